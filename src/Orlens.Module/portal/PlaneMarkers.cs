namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// Shows the fan which surfaces the phone has found: a faint hexagon grid on every detected plane, while plane
/// detection runs (so they go once the portal is placed).
/// </summary>
public sealed class PlaneMarkers : Behaviour
{
    /// <summary>How far above its plane a marker lies (metres), so it never fights the floor.</summary>
    const float Lift = 0.004f;

    /// <summary>Metres one repeat of the grid covers.</summary>
    const float GridMetres = 0.6f;

    public ARPlaneManager? planeManager;

    Material? material;
    bool shown = true;

    protected override void Start()
    {
        material = new Material(ShaderKind.Unlit) { Name = "plane marker", MainTexture = PortalArt.PlaneGrid(), RenderQueue = 2900, Cull = CullMode.Off };
        ((Texture2D)material.MainTexture).WrapMode = TextureWrap.Repeat;
        if (planeManager != null) planeManager.PlanesChanged += OnPlanesChanged;
    }

    protected override void Update()
    {
        var running = planeManager?.Subsystem.IsRunning ?? false;
        if (running == shown) return;
        shown = running;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(running);
    }

    void OnPlanesChanged(ARPlanesChangedEventArgs changes)
    {
        foreach (var plane in changes.Added)
        {
            var marker = Primitives.Create(PrimitiveType.Quad, "Plane " + plane.Name);
            marker.Transform.SetParent(Transform, false);
            marker.Transform.Position = plane.Pose.Position + plane.Normal * Lift;
            // A quad faces −Z with its top along +Y; a plane faces its up with its depth along its forward.
            marker.Transform.Rotation = plane.Pose.Rotation * Euler.ToQuaternion(90f, 0f, 0f);
            marker.Transform.LocalScale = new Vector3(plane.Size.X, plane.Size.Y, 1f);
            var renderer = marker.GetComponent<MeshRenderer>()!;
            renderer.SharedMaterial = new Material(material!) { MainTextureScale = plane.Size / GridMetres };
            marker.SetActive(shown);
        }
    }
}
