/*
 * Checks the bullseye game from the hit on a target to the placing of the next, and beside it the
 * burst's impulses and the goalkeeper's movement. Goal builds a running game, and its Shoot sends
 * a ball straight at the current target, so that the physics step, the score and the change of
 * target run as they do in play. Two targets take turns: a hit one shows its burst for a second
 * and is then parked until it is needed again. Many checks therefore keep a reference to the old
 * target while Target already gives the next. The last two tests need no game and drive their
 * component alone.
 */
namespace Orlens.Module.Tests.football;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;
using SoccerAR;

public class TargetTests
{
    /// <summary>A bullseye game in a real goal (goal units are metres here), with the scene's ball and bullseye templates.</summary>
    sealed class Goal : IDisposable
    {
        public readonly EngineFixture Fx = new(0.02f);
        public GameManager Game = null!;
        public ScoreSystem Scores = null!;
        public UIManager Flow = null!;
        public GameObject BallTemplate = null!;

        public Goal()
        {
            // The seed fixes the random spots, so that a run can be repeated with the same
            // targets.
            GameRandom.Seed(7);
            Fx.Runtime.Assemble(() =>
            {
                new GameObject("data").AddComponent<Config>();
                var go = new GameObject("game");
                Game = go.AddComponent<GameManager>();
                Scores = go.AddComponent<ScoreSystem>();
                Flow = new GameObject("flow").AddComponent<UIManager>();
                var (ball, bullsEye) = SoccerSceneBuilder.Templates(1f, 1f);
                BallTemplate = ball;
                Game.BullsEyePrefab = bullsEye;
                SoccerSceneBuilder.Goal(Game, null!, Vector3.Zero, 1f);
            });
            Fx.Driver.Frame();
            // The game type has to be chosen before StartGame, and the frame after it places the
            // first target. Target can be read only from then on.
            Flow.SelectBullsEyeGameType();
            Game.StartGame!();
            Fx.Driver.Frame();
        }

        /// <summary>
        /// This is read from the game on each access, so after a hit it gives the next target. A
        /// test that still needs the old one must keep it in a variable first.
        /// </summary>
        public GameObject Target => Game.bullsEyeGO!;

        /// <summary>A ball 1.5 m in front of the target, flying straight at its centre at 8 m/s (no gravity on it).</summary>
        public Ball Shoot(Ball? again = null)
        {
            var centre = Target.Transform.Position;
            // A ball passed in keeps its isCounted flag, which decides whether it can score again;
            // without one, a fresh copy of the template is shot.
            var ball = again?.GameObject ?? EngineObject.Instantiate(BallTemplate);
            var body = ball.GetComponent<Rigidbody>()!;
            ball.Transform.Position = centre - new Vector3(0f, 0f, 1.5f);
            body.UseGravity = false;
            // A ball used again may still spin from its last hit, so both its velocities are set
            // anew. It needs 1.5 / 8, or about 0.19 s, to reach the target's centre.
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = new Vector3(0f, 0f, 8f);
            return ball.GetComponent<Ball>()!;
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>Whether a ray along the kicks' direction through <paramref name="spot"/> meets the target's disc.</summary>
    static bool DiscCatchesAt(GameObject target, Vector3 spot)
        => Physics.Raycast(spot - new Vector3(0f, 0f, 1f), Vector3.UnitZ, out var hit, 2f, hitTriggers: false) && hit.Collider.GameObject == target;

    static BullsEye Disc(GameObject target) => target.GetComponent<BullsEye>()!;

    [Fact]
    public void ABallThatHitsTheTargetScoresOnceBurstsItAndTheNextTargetStandsAtOnce()
    {
        using var g = new Goal();
        // Starting at 10 makes the first hit the 11th point, at which the next target is placed at
        // 0.8 of the full size.
        g.Scores.score = 10;
        var first = g.Target;
        var spot = first.Transform.Position;
        Assert.True(DiscCatchesAt(first, spot));
        var ball = g.Shoot();
        g.Fx.Driver.Until(() => g.Scores.score == 11, 1f, "the hit scored");

        Assert.True(ball.isCounted);
        Assert.False(first.GetComponent<MeshRenderer>()!.Enabled, "the disc is hidden at once");
        var burst = Disc(first).shatteredObject!;
        Assert.True(burst.ActiveInHierarchy, "the burst shows");
        Assert.True(Vector3.Distance(spot, burst.Transform.Position) < 1e-4f, "where the disc stood");
        var second = g.Target;
        Assert.NotSame(first, second);
        Assert.True(Vector3.Distance(GameManager.BullsEyeScale * 0.8f, second.Transform.LocalScale) < 1e-6f, "11 points: 0.8 of the size");
        Assert.True(g.Flow.isBullsEyeSpawned);
        // The ray is cast only after another frame, and it asks about the first disc alone, since
        // the next target could stand near the same spot.
        g.Fx.Driver.Frame();
        Assert.False(DiscCatchesAt(first, spot), "the disc catches no further ball");
        Assert.False(Disc(first).IsParked, "the burst's second");
        g.Fx.Driver.Seconds(1.05f);
        Assert.True(Disc(first).IsParked, "out of play a second after the hit");
        Assert.All(burst.GetComponentsInChildren<MeshRenderer>(), piece => Assert.False(piece.Enabled));

        // The counted ball flies into the next target: no point, no burst.
        g.Shoot(ball);
        // The flight takes about 0.19 s, so 0.4 s is enough for the ball to arrive. A shorter wait
        // would pass without testing anything.
        g.Fx.Driver.Seconds(0.4f);
        Assert.Equal(11, g.Scores.score);
        Assert.True(second.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Same(second, g.Target);

        // A fresh ball does score on it.
        EngineObject.Destroy(ball.GameObject);
        g.Shoot();
        g.Fx.Driver.Until(() => g.Scores.score == 12, 1f, "a fresh ball scored");
    }

    [Fact]
    public void TheEndOfAGameTakesTheTargetOutAtOnceAndTheNextFramePlacesOne()
    {
        using var g = new Goal();
        // No StartGame follows the end of the game in this test, yet the next frame has to place a
        // target.
        g.Flow.isImageDetected = true;
        var first = g.Target;
        var spot = first.Transform.Position;
        g.Game.GameOver!();
        Assert.True(Disc(first).IsParked);
        Assert.False(first.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(g.Flow.isBullsEyeSpawned);
        g.Fx.Driver.Frame();
        Assert.False(Disc(g.Target).IsParked);
        Assert.True(g.Target.GetComponent<MeshRenderer>()!.Enabled);
        // The new spot is random. When it lies within 0.2 of the old one, the same disc may
        // rightly catch the ray there, so the check is left out.
        if (Vector3.Distance(spot, g.Target.Transform.Position) > 0.2f) Assert.False(DiscCatchesAt(first, spot), "the old spot is empty");
    }

    [Fact]
    public void AGamesFirstHitsOnEachTargetMakeNoObjectsOrBodies()
    {
        using var g = new Goal();
        var physics = g.Fx.Runtime.System<PhysicsWorld>();
        var ball = g.Shoot();
        g.Fx.Driver.Frame();
        // The count is taken once the ball exists and a frame has run. From then on a higher
        // number can only come from the hit itself, which must reuse what was made before.
        var made = (physics.RigidbodyCount, physics.ColliderCount);
        var first = g.Target;
        g.Fx.Driver.Until(() => g.Scores.score == 1, 1f, "a hit on the first target");
        Assert.Equal(made, (physics.RigidbodyCount, physics.ColliderCount));

        // The second target, made with the first, and its burst were waiting parked; a kick costs a second, by when
        // the first is parked again for the hit after.
        Assert.NotSame(first, g.Target);
        g.Fx.Driver.Seconds(1.05f);
        // The flag is cleared by hand so that the same ball can score again. A fresh ball would
        // add a body and spoil the comparison of the counts.
        ball.isCounted = false;
        g.Shoot(ball);
        g.Fx.Driver.Until(() => g.Scores.score == 2, 1f, "a hit on the second target");
        Assert.Equal(made, (physics.RigidbodyCount, physics.ColliderCount));
        // With two hits the turn goes from the first target to the second and back to the first.
        Assert.Same(first, g.Target);
    }

    [Fact]
    public void ATargetPlacedAgainKeepsNothingOfItsEarlierLife()
    {
        using var g = new Goal();
        g.Flow.isImageDetected = true;
        var a = g.Target;
        g.Shoot();
        g.Fx.Driver.Until(() => g.Scores.score == 1, 1f, "a first hit");
        var b = g.Target;
        // The game ends in the middle of a's burst: both are taken out at once; the next game's frame places b again.
        g.Fx.Driver.Seconds(0.3f);
        // Only 0.3 s of a's burst have passed, so the removal scheduled by its hit is still
        // pending. The checks further down show that it no longer touches a once a is placed
        // again.
        g.Game.GameOver!();
        Assert.True(Disc(a).IsParked && Disc(b).IsParked);
        g.Fx.Driver.Frame();
        Assert.Same(b, g.Target);
        // The score goes on from 1, because no new game is started after GameOver, and this fresh
        // ball brings it to 2.
        g.Shoot();
        g.Fx.Driver.Until(() => g.Scores.score == 2, 1f, "a hit on b");

        // a is the next target: placed afresh, shrunk for the score now, and its pieces gathered as made.
        Assert.Same(a, g.Target);
        Assert.False(Disc(a).IsParked);
        Assert.True(a.GetComponent<MeshRenderer>()!.Enabled);
        var p = a.Transform.LocalPosition;
        Assert.Equal(BullsEye.Depth, p.X);
        Assert.InRange(p.Y, -0.68f, 0.038f);
        // At 2 points the target has its full size, in contrast to the 0.8 that applies at 11.
        Assert.True(Vector3.Distance(GameManager.BullsEyeScale, a.Transform.LocalScale) < 1e-6f);
        var pieces = Disc(a).shatteredObject!.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(SoccerArt.BurstPieces, pieces.Count);
        Assert.All(pieces, piece => Assert.False(piece.GetComponent<MeshRenderer>()!.Enabled, "hidden until its burst"));

        // The removal its first hit scheduled does not take it out now, and it catches and bursts as a new one.
        g.Fx.Driver.Seconds(1f);
        // The first removal was due one second after the first hit. By now 0.3 s, the flight to b
        // and another full second have passed, so it would have shown.
        Assert.False(Disc(a).IsParked);
        Assert.True(DiscCatchesAt(a, a.Transform.Position));
        var spot = a.Transform.Position;
        g.Shoot();
        g.Fx.Driver.Until(() => g.Scores.score == 3, 1f, "a hit on a, used again");
        Assert.True(Vector3.Distance(spot, Disc(a).shatteredObject!.Transform.Position) < 1e-4f, "the burst where a stood");
        // Until stops in the frame of the hit. The impulses act only in a physics step after it,
        // so the pieces still lie gathered and at rest here and have moved 0.1 s later.
        Assert.All(pieces, piece =>
        {
            Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, piece.Transform.LocalRotation);
            Assert.Equal(Vector3.Zero, piece.Velocity);
        });
        g.Fx.Driver.Seconds(0.1f);
        Assert.All(pieces, piece =>
        {
            Assert.True(piece.UseGravity);
            Assert.True(piece.GetComponent<MeshRenderer>()!.Enabled);
            Assert.True(piece.Transform.LocalPosition != Vector3.Zero, "thrown");
        });
    }

    [Fact]
    public void TargetsStandInTheGoalsPlaneAtSpotsWithinTheirRange()
    {
        using var g = new Goal();
        // The same target is placed 200 times, so that the random spots cover the ranges well. X
        // is fixed and only Y and Z vary.
        for (var i = 0; i < 200; i++)
        {
            var target = g.Target.GetComponent<BullsEye>()!;
            target.SpawnAtRandomLocation();
            var p = target.Transform.LocalPosition;
            Assert.Equal(0.45f, p.X);
            Assert.InRange(p.Y, -0.68f, 0.038f);
            Assert.InRange(p.Z, -0.9f, 0.9f);
        }
        Assert.True(Vector3.Distance(Euler.ToAngles(g.Target.Transform.LocalRotation), new Vector3(0f, 0f, 90f)) < 1e-3f);
    }

    [Fact]
    public void BurstPiecesFlyWithImpulsesOfWholeNumbersFromMinusThreeToTwo()
    {
        using var fx = new EngineFixture(0.02f);
        GameRandom.Seed(11);
        // No game sets the gravity here, so the test does. The 0.4 added back below depends on
        // this value.
        Physics.Gravity = new Vector3(0f, -20f, 0f);
        // Pieces of 1 kg far apart, so nothing but the burst moves them in the first step.
        var burst = new GameObject("burst").AddComponent<ShatteredBullsEye>();
        for (var i = 0; i < 8; i++)
        {
            var piece = new GameObject("piece");
            piece.Transform.SetParent(burst.Transform, false);
            piece.Transform.LocalPosition = new Vector3(i * 5f, 0f, 0f);
            piece.AddComponent<SphereCollider>().Radius = 0.1f;
            piece.AddComponent<Rigidbody>().UseGravity = false;
        }
        fx.Driver.Frame();
        var seen = new HashSet<int>();
        for (var round = 0; round < 25; round++)
        {
            foreach (var body in burst.GetComponentsInChildren<Rigidbody>())
            {
                // Each round starts from rest and without gravity, because DoShatter switches
                // gravity on and the speed of the last round would otherwise add to the new
                // impulse.
                body.UseGravity = false;
                body.Velocity = Vector3.Zero;
            }
            burst.DoShatter();
            fx.Driver.Frame();
            foreach (var body in burst.GetComponentsInChildren<Rigidbody>())
            {
                Assert.True(body.UseGravity);
                // One step of 0.02 s: the impulse (mass 1) plus gravity's 20 × 0.02.
                var v = body.Velocity;
                var a = v.X;
                // Gravity takes 20 × 0.02 = 0.4 from the upward speed in the step. An impulse of 2
                // therefore gives a speed of 1.6, and adding 0.4 brings back the whole number.
                var b = v.Y + 0.4f;
                Assert.True(MathF.Abs(a - MathF.Round(a)) < 1e-3f && MathF.Abs(b - MathF.Round(b)) < 1e-3f, $"whole impulse {v}");
                Assert.InRange((int)MathF.Round(a), -3, 2);
                Assert.InRange((int)MathF.Round(b), -3, 2);
                Assert.Equal(0f, v.Z);
                seen.Add((int)MathF.Round(a));
                seen.Add((int)MathF.Round(b));
            }
        }
        // 25 rounds with 8 pieces and two axes give 400 draws, enough for all six values to turn
        // up. The set shows that both ends, -3 and 2, are reached.
        Assert.Equal([-3, -2, -1, 0, 1, 2], seen.Order());
    }

    [Fact]
    public void TheKeeperAlternatesTheInOutEaseWithTheDefaultEaseOnOneSecondMoves()
    {
        using var fx = new EngineFixture(0.01f);
        GameRandom.Seed(3);
        var keeper = new GameObject("keeper");
        keeper.AddComponent<GoalKeeperMove>();
        fx.Driver.Frame();
        var quarters = new List<float>();
        for (var move = 0; move < 4; move++)
        {
            // Each move lasts one second, and no frame runs between two rounds, so the end of one
            // move is the start of the next. The four samples stay in step with the moves only
            // because 0.25 s and 0.75 s add up to exactly that second.
            var start = keeper.Transform.LocalPosition.Z;
            fx.Driver.Seconds(0.25f);
            var quarter = keeper.Transform.LocalPosition.Z;
            fx.Driver.Seconds(0.75f);
            var end = keeper.Transform.LocalPosition.Z;
            Assert.InRange(end, -1f, 1f);
            // Dividing by the whole distance makes the value independent of the random goal of the
            // move. At t = 0.25 the in-out ease gives 2 × 0.25² = 0.125 and the out ease 1 - 0.75²
            // = 0.4375, and the bands below lie around these.
            quarters.Add((quarter - start) / (end - start));
        }
        // A quarter of the way through, in-out quadratic has gone 1/8 of the way and out-quadratic 7/16.
        for (var move = 0; move < quarters.Count; move++)
            Assert.InRange(quarters[move], move % 2 == 0 ? 0.08f : 0.39f, move % 2 == 0 ? 0.17f : 0.48f);
    }
}
