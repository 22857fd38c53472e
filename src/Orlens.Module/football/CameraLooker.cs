namespace Orlens;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>Turns its object about the vertical axis with <see cref="camera"/>'s heading, keeping its own tilt and roll.</summary>
public sealed class CameraLooker : Behaviour
{
    public GameObject? camera;

    Vector3 logged = new(float.NaN);

    protected override void Update()
    {
        if (camera == null) return;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = own with { Y = camera.Transform.EulerAngles.Y };
        var angles = Transform.EulerAngles;
        // One line per change of heading: a phone held still writes nothing.
        if (angles == logged) return;
        logged = angles;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", angles.X, angles.Y, angles.Z));
    }
}
