/*
 * Builds canvases, elements and images for UI tests and feeds them pointer input. Tests call
 * Canvas first and hang elements under its transform; Box is Element with both anchors at the
 * parent's centre. Screen size and pointer are global engine state, so they outlast the call that
 * set them.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>Small builders for UI test scenes.</summary>
internal static class UiScene
{
    public static Canvas Canvas(int screenWidth = 540, int screenHeight = 960, int sortOrder = 0, string name = "Canvas")
    {
        // Set before the canvas exists, so that it starts out with the right screen size.
        Screen.SetSize(screenWidth, screenHeight);
        var rt = new RectTransform();
        var go = new Orlens.Engine.Core.GameObject(name, rt);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Element(string name, Orlens.Engine.Core.Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // A null pivot leaves the one RectTransform.Create gave.
        if (pivot is { } p) rt.Pivot = p;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred, fixed-size element.</summary>
    public static RectTransform Box(string name, Orlens.Engine.Core.Transform parent, float x, float y, float w, float h)
        => Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(w, h));

    public static Image Image(RectTransform rt, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Coordinates are screen pixels with y upwards; tests run a frame after each call so that the
    /// UI can react.
    /// </summary>
    public static void SetPointer(float x, float y, bool down) => Input.SetPointer(new Vector2(x, y), down);
}
