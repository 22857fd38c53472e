namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Physics;

/// <summary>
/// Switches the view when the camera crosses the doorway. It sits on the trigger volume around the doorway, whose
/// local y runs across the doorway plane (positive on the room's side): outside, the club world's dome shows only
/// through the doorway ("_StencilComp" 3, equal); inside, everywhere but the doorway (6, not equal), and the
/// doorway plane turns its culling (front faces, "_CullMode" 1) so it still marks the doorway seen from behind.
/// In the one-unit band around the plane the dome already shows as on the side the camera is heading for.
/// </summary>
public sealed class PortalCameraController : Behaviour, ITriggerHandler
{
    public const string DomeTag = "skydom";
    public const string PlaneTag = "portalplane";

    public GameObject? MainCamera;

    /// <summary>Not read.</summary>
    public GameObject? PortalObject;

    /// <summary>The dome's shared materials.</summary>
    public Material[] PortalObjMaterial = [];

    /// <summary>The doorway plane's shared material.</summary>
    public Material? PlanePortal;

    public bool comingFromInside;
    public bool comingFromOuside = true;

    protected override void Start()
    {
        TakeMaterials();
        foreach (var m in PortalObjMaterial) m.SetInt("_StencilComp", (int)StencilCompare.Equal);
        PlanePortal?.SetInt("_CullMode", (int)CullMode.Back);
    }

    public void OnTriggerStay(Collider other)
    {
        TakeMaterials();
        if (MainCamera == null) return;
        var local = Transform.InverseTransformPoint(MainCamera.Transform.Position);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"({local.X:0.00}, {local.Y:0.00}, {local.Z:0.00})"));
        var y = local.Y;
        if (y > 0.5f)
        {
            Log.Info(" > 0.5");
            SetState(StencilCompare.Equal, CullMode.Back);
            comingFromInside = false;
            comingFromOuside = true;
        }
        else if (y > -0.5f && comingFromOuside)
        {
            Log.Info(" > -0.5");
            Log.Info("coming from outside");
            SetState(StencilCompare.Always, CullMode.Back);
        }
        else if (y > -0.5f && comingFromInside)
        {
            Log.Info(" > -0.5");
            Log.Info("coming from inside");
            SetState(StencilCompare.Equal, CullMode.Back);
        }
        else
        {
            Log.Info("else");
            SetState(StencilCompare.NotEqual, CullMode.Front);
            comingFromInside = true;
            comingFromOuside = false;
        }
    }

    void SetState(StencilCompare dome, CullMode plane)
    {
        // Only the dome's first material follows the crossing.
        if (PortalObjMaterial.Length > 0) PortalObjMaterial[0].SetInt("_StencilComp", (int)dome);
        PlanePortal?.SetInt("_CullMode", (int)plane);
    }

    void TakeMaterials()
    {
        if (GameObject.FindWithTag(DomeTag)?.GetComponent<MeshRenderer>() is { } dome) PortalObjMaterial = dome.SharedMaterials;
        if (GameObject.FindWithTag(PlaneTag)?.GetComponent<MeshRenderer>() is { } plane) PlanePortal = plane.SharedMaterial;
    }
}
