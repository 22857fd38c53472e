namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;

/// <summary>
/// The burst disc: its children are the pieces, each with a rigidbody that waits without gravity until the burst.
/// A target used again gathers its pieces back as they were made (<see cref="Gather"/>) before its next burst.
/// </summary>
public sealed class ShatteredBullsEye : Behaviour
{
    /// <summary>Impulse components are drawn from this whole range, the upper bound excluded.</summary>
    public const int ImpulseMin = -3, ImpulseMaxExclusive = 3;

    // The pieces' places in the disc as made.
    Vector3[] madePositions = [];
    Quaternion[] madeRotations = [];

    protected override void Awake()
    {
        var pieces = Transform.Children;
        madePositions = new Vector3[pieces.Count];
        madeRotations = new Quaternion[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            madePositions[i] = pieces[i].LocalPosition;
            madeRotations[i] = pieces[i].LocalRotation;
        }
    }

    /// <summary>Throws the pieces: gravity on, and an impulse (a, b, 0) with a and b drawn from -3 to 2.</summary>
    public void DoShatter()
    {
        var pieces = Transform.Children;
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].GameObject.GetComponent<Rigidbody>() is not { } body) continue;
            body.UseGravity = true;
            var a = GameRandom.Range(ImpulseMin, ImpulseMaxExclusive);
            var b = GameRandom.Range(ImpulseMin, ImpulseMaxExclusive);
            body.AddForce(new Vector3(a, b, 0f), ForceMode.Impulse);
            // A gathered piece may have fallen asleep while it waited.
            body.WakeUp();
        }
    }

    /// <summary>
    /// The pieces back in their places as made, still and without gravity, as before the first burst; shown for
    /// the next burst or hidden to wait out of play. (Waiting far away leaves them a little off their places, so a
    /// target placed again gathers them once more at its hit.)
    /// </summary>
    public void Gather(bool shown)
    {
        var pieces = Transform.Children;
        for (var i = 0; i < pieces.Count && i < madePositions.Length; i++)
        {
            var piece = pieces[i];
            piece.LocalPosition = madePositions[i];
            piece.LocalRotation = madeRotations[i];
            if (piece.GameObject.GetComponent<MeshRenderer>() is { } look) look.Enabled = shown;
            if (piece.GameObject.GetComponent<Rigidbody>() is not { } body) continue;
            body.UseGravity = false;
            body.Velocity = body.AngularVelocity = Vector3.Zero;
        }
    }
}
