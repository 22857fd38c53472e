namespace Orlens;

using Orlens.Engine.Graphics;
using Orlens.Engine.Tasks;
using Orlens.Engine.UI;

/// <summary>A small flip-book hint: shows its pictures in turn, 0.1 s each, round and round until stopped.</summary>
public sealed class HintScreen : GameScreen
{
    /// <summary>Seconds each picture stays.</summary>
    public const float FrameSeconds = 0.1f;

    public List<Sprite> sprites = new();
    public Image? icon;

    Coroutine? flip;

    protected override void Start() => StartAnimation();

    public void StartAnimation()
    {
        StopAllCoroutines();
        flip = StartCoroutine(Flip());
    }

    public void StopAnimation() => StopCoroutine(flip);

    IEnumerator<object?> Flip()
    {
        // An empty list has nothing to show; the task ends instead of spinning.
        if (sprites.Count == 0 || icon == null) yield break;
        var wait = new WaitForSeconds(FrameSeconds);
        while (true)
        {
            foreach (var sprite in sprites)
            {
                icon.Sprite = sprite;
                yield return wait;
            }
        }
    }
}
