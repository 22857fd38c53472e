namespace Orlens;

using Orlens.Engine.Core;
using static Orlens.NativeAnalytics;

/// <summary>The football game's custom events, reported only when the scene has an analytics bridge.</summary>
public static class GameAnalytics
{
    /// <summary>A view of a resource: (V, BLANK, resource, BLANK).</summary>
    public static void View(string resourceMajor) => Track(TypeMajor.V, TypeMinor.BLANK, resourceMajor, ResourceMinor.BLANK);

    /// <summary>A tap: (BUTTON_CLICK, what, resource, BLANK).</summary>
    public static void Click(string typeMinor, string resourceMajor) => Track(TypeMajor.BUTTON_CLICK, typeMinor, resourceMajor, ResourceMinor.BLANK);

    public static void Track(string typeMajor, string typeMinor, string resourceMajor, string resourceMinor)
    {
        if (Instance.Exists()) Instance!.TrackCustomWithResource(typeMajor, typeMinor, resourceMajor, resourceMinor);
    }
}
