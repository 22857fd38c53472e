namespace Orlens.Engine.Devices;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>A scene's share button behind the scenes: hands pictures to the <see cref="ShareSheet"/> with its subject and message.</summary>
public sealed class NativeShare : Behaviour
{
    public string Subject { get; set; } = "";

    public string Message { get; set; } = "";

    /// <summary>The app to share to, or null to let the fan choose.</summary>
    public string? TargetApplication { get; set; }

    /// <summary>Opens the share sheet with <paramref name="picture"/> (the picture is not copied).</summary>
    public void ShareTexture(Texture2D picture) => ShareSheet.Current.Open(picture, Subject, Message, TargetApplication);
}
