namespace Orlens.Engine.XR;

/// <summary>A part of the simulated AR framework that is started and stopped (device input, plane detection).</summary>
public sealed class XRSubsystem
{
    /// <summary>Whether it runs; stopped until <see cref="Start"/>.</summary>
    public bool IsRunning { get; private set; }

    public void Start() => IsRunning = true;

    public void Stop() => IsRunning = false;
}
