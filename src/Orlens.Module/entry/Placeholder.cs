namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;

/// <summary>Stands in for a feature scene that is not built yet; its back button and the back key return to the host.</summary>
public sealed class Placeholder : Behaviour
{
    protected override void Update()
    {
        if (Input.IsKeyReleased(Key.Escape)) Back();
    }

    /// <summary>Frees what nothing references any more, then hands control back to the host.</summary>
    public void Back() => AppControllerBinding.ReleaseAndQuit();
}
