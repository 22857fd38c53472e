namespace Orlens;

using Orlens.Engine.Core;

/// <summary>Stands in for a feature scene that is not built yet; its back button returns to the host.</summary>
public sealed class Placeholder : Behaviour
{
    /// <summary>Frees what nothing references any more, then hands control back to the host.</summary>
    public void Back()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        AppControllerBinding.quitUnityToAndroid();
    }
}
