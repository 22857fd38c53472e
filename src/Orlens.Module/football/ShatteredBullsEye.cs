namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Physics;

/// <summary>The burst disc: its children are the pieces, each with a rigidbody that waits without gravity until the burst.</summary>
public sealed class ShatteredBullsEye : Behaviour
{
    /// <summary>Impulse components are drawn from this whole range, the upper bound excluded.</summary>
    public const int ImpulseMin = -3, ImpulseMaxExclusive = 3;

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
        }
    }
}
