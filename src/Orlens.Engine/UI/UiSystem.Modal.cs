namespace Orlens.Engine.UI;

using Orlens.Engine.Devices;

public sealed partial class UiSystem
{
    Canvas? modal;

    /// <summary>
    /// A canvas that owns the screen (the host's share sheet): while set, only it takes the pointer, and every other
    /// reader (components, the other canvases, the simulations) sees no pointer and no key. Input comes back from the
    /// next frame on after it is cleared, so the tap or back key that closed it is not seen twice.
    /// </summary>
    public Canvas? Modal
    {
        get => modal is { IsDestroyed: false } ? modal : null;
        set
        {
            modal = value;
            if (value != null) Input.IsHeldByModal = true;
        }
    }

    /// <summary>The back key (Escape) was released this frame while a modal canvas is up.</summary>
    public bool IsModalBackReleased => Modal != null && Input.RawKeyReleased(Key.Escape);

    void EndModalInput()
    {
        if (Modal == null) Input.IsHeldByModal = false;
    }
}
