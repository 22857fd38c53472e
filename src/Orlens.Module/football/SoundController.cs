namespace Zorvane;

using Orlens.Engine.Core;
using Orlens.Engine.Media;

/// <summary>
/// Plays the football scene's effects and its ambience. Other components raise its events through
/// <see cref="Instance"/>; a clip played on <see cref="audioSource"/> cuts off whatever that channel was playing.
/// The ambience swells in over 1 s when the scene opens.
/// </summary>
public sealed class SoundController : Behaviour
{
    /// <summary>The first controller to wake; later ones neither replace it nor remove themselves.</summary>
    public static SoundController? Instance => current.Instance;

    static readonly SceneSingleton<SoundController> current = new();

    public Action? GoalPost;
    public Action? Goal;
    public Action? Kick;
    public Action? GoalMiss;
    public Action? GameOverCrowd;
    public Action? FadeOutEnvironment;
    public Action? FadeInEnvironment;

    /// <summary>The effects channel.</summary>
    public AudioSource? audioSource;

    /// <summary>The ambience (looping).</summary>
    public AudioSource? environmentAudioSource;

    /// <summary>The second effects channel, for the crowd.</summary>
    public AudioSource? additionalAudioSource;

    public AudioClip? goalPost;
    public AudioClip? goalEffect;
    public AudioClip? goalCrowd;
    public AudioClip? kick;
    public AudioClip? goalMiss;

    protected override void Awake()
    {
        current.Claim(this);
    }

    protected override void Start()
    {
        GoalPost += OnGoalPost;
        Goal += OnGoal;
        Kick += OnKick;
        GoalMiss += OnGoalMiss;
        FadeInEnvironment += OnFadeInEnvironment;
        FadeOutEnvironment += OnFadeOutEnvironment;
        GameOverCrowd += OnGameOverCrowd;
        if (environmentAudioSource == null) return;
        environmentAudioSource.Volume = 0f;
        environmentAudioSource.FadeVolume(1f, 1f);
    }

    void OnKick() => PlayEffect(kick);

    void OnGoal()
    {
        PlayEffect(goalEffect);
        if (additionalAudioSource == null) return;
        additionalAudioSource.Clip = goalCrowd;
        additionalAudioSource.Play();
    }

    void OnGoalPost() => PlayEffect(goalPost);

    void OnGoalMiss() => PlayEffect(goalMiss);

    void OnGameOverCrowd() => PlayEffect(goalCrowd);

    void OnFadeInEnvironment() => environmentAudioSource?.FadeVolume(1f, 0.5f);

    // Half volume: the stadium never falls silent.
    void OnFadeOutEnvironment() => environmentAudioSource?.FadeVolume(0.5f, 0.5f);

    void PlayEffect(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.Loop = false;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
