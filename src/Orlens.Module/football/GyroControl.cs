namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Tweening;
using Orlens.Engine.XR;

/// <summary>
/// Turns the markerless scene's content (<see cref="sphere"/>) against the phone's own turning, read from the
/// gyroscope once per physics step, so the goal seems to stay put in the room. Only steady changes of the turning
/// speed move it: a change of the rate's length of 0.017 or less (jitter) or of 0.8 or more (a jerk) does not, and
/// one of more than 2 also turns the content back to level over 1 s. The goal (<see cref="GyroObject"/>) is placed
/// by the configuration's <c>soccerMarkerless.gyro</c> and shown at <see cref="DelayedStart"/>.
/// </summary>
public sealed class GyroControl : Behaviour
{
    /// <summary>Seconds of the turn back to level.</summary>
    public const float CalibrateSeconds = 1f;

    /// <summary>Whether the phone has a gyroscope (set at start).</summary>
    public bool gyroEnabled;

    public Gyroscope? gyro;

    /// <summary>Carries the camera; its roll is copied onto <see cref="sphere"/>.</summary>
    public GameObject? cameraContainer;

    /// <summary>Placed from the configuration; inactive until <see cref="DelayedStart"/>.</summary>
    public GameObject? GyroObject;

    /// <summary>Where <see cref="sphere"/> is placed at <see cref="DelayedStart"/>.</summary>
    public GameObject? gyroParent;

    /// <summary>The container the gyroscope turns.</summary>
    public GameObject? sphere;

    /// <summary>The scale given to <see cref="GyroObject"/>.</summary>
    public Vector3 FinalScale;

    /// <summary>False until <see cref="DelayedStart"/>; the gyroscope turns <see cref="sphere"/> only when true.</summary>
    public bool startRotation;

    /// <summary>The world rotation of <see cref="sphere"/> at <see cref="DelayedStart"/>.</summary>
    public Quaternion resetOrientation;

    /// <summary>The previous rotation-rate reading.</summary>
    public Vector3 prevRotation;

    /// <summary>70 minus the x Euler angle of the gyroscope's attitude at start.</summary>
    public float calibration;

    public Quaternion rot;

    protected override void Start()
    {
        GyroObject?.SetActive(false);
        EnableGyro();
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
    }

    protected override void FixedUpdate()
    {
        if (!gyroEnabled || !startRotation || gyro == null || sphere == null) return;
        var t = sphere.Transform;
        var r = gyro.RotationRateUnbiased;
        var m = MathF.Abs(r.Length() - prevRotation.Length());
        // The rate's numbers are used as degrees, once per physics step.
        if (Turns(m)) t.Rotate(new Vector3(r.X, r.Y, 0f), worldSpace: true);
        prevRotation = gyro.RotationRateUnbiased;
        var own = t.EulerAngles;
        t.EulerAngles = own with { Z = cameraContainer?.Transform.EulerAngles.Z ?? own.Z };
        if (Recalibrates(m)) Calibrate();
    }

    /// <summary>Whether a change <paramref name="m"/> of the rate's length turns the content: more than 0.017 and less than 0.8.</summary>
    public static bool Turns(float m) => m > 0.017f && m < 0.8f;

    /// <summary>Whether a change of the rate's length is a violent jerk that sets the content back: more than 2.</summary>
    public static bool Recalibrates(float m) => m > 2f;

    public void MoveUp() => sphere?.Transform.Rotate(new Vector3(-5f, 0f, 0f));

    public void MoveDown() => sphere?.Transform.Rotate(new Vector3(5f, 0f, 0f));

    public void ResetTyres()
    {
        if (sphere != null) sphere.Transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>Shows the goal, hangs the content under <see cref="gyroParent"/> and starts following the gyroscope, tilted for a phone held upright.</summary>
    public void DelayedStart()
    {
        GyroObject?.SetActive(true);
        if (sphere == null) return;
        sphere.Transform.SetParent(gyroParent?.Transform, worldPositionStays: true);
        startRotation = true;
        if (!gyroEnabled || gyro == null) return;
        var y = gyro.Gravity.Y;
        if (y <= -0.3f) sphere.Transform.LocalEulerAngles = new Vector3((y + 1f) * -80f, 0f, 0f);
        resetOrientation = sphere.Transform.Rotation;
    }

    /// <summary>Stops the content's running turns (without completing them) and turns it back to level over 1 s, the short way.</summary>
    public void Calibrate()
    {
        if (sphere == null) return;
        Tweens.Kill(sphere.Transform);
        Tweens.Rotate(sphere.Transform, Quaternion.Identity, CalibrateSeconds);
    }

    void EnableGyro()
    {
        if (!Gyroscope.IsSupported)
        {
            gyroEnabled = false;
            return;
        }
        rot = new Quaternion(0f, 0f, -1f, 0f);
        gyro = Gyroscope.Device;
        gyro.Enabled = true;
        calibration = 70f - Euler.ToAngles(gyro.Attitude).X;
        gyroEnabled = true;
    }

    void OnConfigReady()
    {
        var g = Config.Instance!.ConfigModel.soccerMarkerless.gyro;
        Invoke(nameof(DelayedStart), g.delayedStart);
        InvokeRepeating(nameof(Calibrate), g.calibrationStart, g.calibrationInterval);
        if (GyroObject == null) return;
        try
        {
            var t = GyroObject.Transform;
            t.LocalPosition = ZorvaneUtility.GetVector3FromString(g.positionVector3D);
            t.LocalEulerAngles = ZorvaneUtility.GetVector3FromString(g.rotationVector3D);
            FinalScale = ZorvaneUtility.GetVector3FromString(g.scaleVector3D);
            t.LocalScale = FinalScale;
        }
        catch (FormatException e)
        {
            Log.Info(e.Message);
        }
    }
}
