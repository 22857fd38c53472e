namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Media;
using Orlens.Engine.Physics;
using SoccerAR;
using Zorvane;

/// <summary>
/// The parts both football scenes are made of. The goal's own units ("goal units") put the goal line at x = 0
/// with the net behind it along +x, the width along z (posts at ±1.25) and the ground at y = -1; a scene scales
/// and places the goal in its world (kicks fly along world +z, so the goal's +x must point there).
/// </summary>
public static class SoccerSceneBuilder
{
    /// <summary>Half the goal's width and the crossbar's height, in goal units.</summary>
    public const float PostZ = 1.25f, CrossbarY = 0.42f, Ground = -1f, NetDepth = 1f;

    /// <summary>Ball diameter and the kick spot's distance in front of the goal line, in goal units.</summary>
    public const float BallSize = 0.3f, KickSpotX = -3f;

    const float PostRadius = 0.05f;

    /// <summary>The scene's data and analytics components, and the game's manager, score and sound (in the order they start).</summary>
    public static GameManager GameCore()
    {
        DataComponents.Create();
        new GameObject("Analytics").AddComponent<NativeAnalytics>();
        var go = new GameObject("Game");
        var game = go.AddComponent<GameManager>();
        go.AddComponent<ScoreSystem>();
        Sound();
        return game;
    }

    static void Sound()
    {
        var go = new GameObject("Sound");
        var sound = go.AddComponent<SoundController>();
        sound.audioSource = Source(go, null, loop: false);
        sound.additionalAudioSource = Source(go, null, loop: false);
        sound.environmentAudioSource = Source(go, GameSounds.Ambience, loop: true);
        sound.kick = GameSounds.Kick;
        sound.goalEffect = GameSounds.GoalEffect;
        sound.goalCrowd = GameSounds.GoalCrowd;
        sound.goalPost = GameSounds.GoalPost;
        sound.goalMiss = GameSounds.GoalMiss;
    }

    static AudioSource Source(GameObject go, AudioClip? clip, bool loop)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = clip != null;
        return source;
    }

    /// <summary>
    /// The goal under <paramref name="parent"/>: frame and nets (solid), the goal-line and back-net volumes, a
    /// "Destroyer" ground under everything, the pitch, and the keeper (hidden until a goalkeeper game). Sets the
    /// manager's goal and keeper.
    /// </summary>
    public static GameObject Goal(GameManager game, Transform parent, Vector3 localPosition, float scale)
    {
        var goal = new GameObject("GoalStuff");
        goal.Transform.SetParent(parent, false);
        goal.Transform.LocalPosition = localPosition;
        goal.Transform.LocalRotation = Euler.ToQuaternion(0f, -90f, 0f);
        goal.Transform.LocalScale = new Vector3(scale);
        var white = SoccerArt.Lit(ClubTheme.Ivory);
        var postHeight = CrossbarY - Ground;
        foreach (var z in (ReadOnlySpan<float>)[-PostZ, PostZ])
            Bar(goal, "Post", new Vector3(0f, Ground + postHeight / 2f, z), Vector3.Zero, postHeight, white);
        Bar(goal, "Crossbar", new Vector3(0f, CrossbarY, 0f), new Vector3(90f, 0f, 0f), 2f * PostZ + 2f * PostRadius, white);
        Bar(goal, "BackBar", new Vector3(NetDepth, CrossbarY, 0f), new Vector3(90f, 0f, 0f), 2f * PostZ, white);

        var net = SoccerArt.SeeThrough(SoccerArt.Net);
        var midY = (Ground + CrossbarY) / 2f;
        Net(goal, "BackNet", new Vector3(NetDepth, midY, 0f), new Vector3(0.04f, postHeight, 2f * PostZ), net);
        Net(goal, "TopNet", new Vector3(NetDepth / 2f, CrossbarY + 0.03f, 0f), new Vector3(NetDepth, 0.04f, 2f * PostZ), net);
        foreach (var z in (ReadOnlySpan<float>)[-PostZ - 0.03f, PostZ + 0.03f])
            Net(goal, "SideNet", new Vector3(NetDepth / 2f, midY, z), new Vector3(NetDepth, postHeight, 0.04f), net);

        Volume(goal, Ball.GoalLineTag, new Vector3(0.1f, midY, 0f), new Vector3(0.2f, postHeight, 2f * PostZ));
        Volume(goal, Ball.BackNetTag, new Vector3(NetDepth - 0.1f, midY, 0f), new Vector3(0.15f, postHeight, 2f * PostZ));

        var pitch = Primitives.Create(PrimitiveType.Quad, "Pitch");
        pitch.Transform.SetParent(goal.Transform, false);
        pitch.Transform.LocalPosition = new Vector3((KickSpotX - 1f + NetDepth + 0.4f) / 2f, Ground + 0.002f, 0f);
        pitch.Transform.LocalRotation = Euler.ToQuaternion(90f, 90f, 0f);
        pitch.Transform.LocalScale = new Vector3(4.4f, NetDepth + 0.4f - KickSpotX + 1f, 1f);
        pitch.GetComponent<MeshRenderer>()!.SharedMaterial = SoccerArt.Lit(Color.White, SoccerArt.Pitch);

        var floor = new GameObject("Destroyer") { Tag = Ball.DestroyerTag };
        floor.Transform.SetParent(goal.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0f, Ground - 0.2f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(14f, 0.2f, 14f);

        game.GoalStuff = goal;
        game.GoalKeeperObject = Keeper(goal);
        return goal;
    }

    /// <summary>
    /// The kick spot (the swipe controller with its trigger volume and the pad the ball rests on) at
    /// <paramref name="localPosition"/> under <paramref name="parent"/>, in goal units of <paramref name="scale"/>.
    /// </summary>
    public static SwipeController KickSpot(Transform? parent, Vector3 localPosition, float scale, GameObject ballPrefab)
    {
        var spot = new GameObject("KickSpot");
        spot.Transform.SetParent(parent, false);
        spot.Transform.LocalPosition = localPosition;
        spot.Transform.LocalScale = new Vector3(scale);
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(BallSize * 1.6f);
        var pad = new GameObject("Pad");
        pad.Transform.SetParent(spot.Transform, false);
        pad.Transform.LocalPosition = new Vector3(0f, -BallSize / 2f - 0.05f, 0f);
        pad.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.5f);
        var ring = Primitives.Create(PrimitiveType.Cylinder, "Spot");
        ring.Transform.SetParent(spot.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, -BallSize / 2f + 0.004f, 0f);
        ring.Transform.LocalScale = new Vector3(0.42f, 0.002f, 0.42f);
        ring.GetComponent<MeshRenderer>()!.SharedMaterial = SoccerArt.Lit(ClubTheme.Gold);
        var balls = new GameObject("Balls");
        balls.Transform.SetParent(spot.Transform, false);
        var swipe = spot.AddComponent<SwipeController>();
        swipe.ballPrefab = ballPrefab;
        swipe.ballParent = balls;
        return swipe;
    }

    /// <summary>Inactive templates of the ball (of <paramref name="ballMass"/> kg) and the bullseye (burst pieces of <paramref name="pieceMass"/> kg each).</summary>
    public static (GameObject Ball, GameObject BullsEye) Templates(float ballMass, float pieceMass)
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var ball = Primitives.Create(PrimitiveType.Sphere, "Ball");
        ball.Tag = Ball.BallTag;
        ball.Transform.SetParent(holder.Transform, false);
        ball.Transform.LocalScale = new Vector3(BallSize);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial = SoccerArt.Lit(Color.White, SoccerArt.Ball);
        ball.AddComponent<SphereCollider>().Material = new PhysicMaterial("ball") { Bounciness = 0.45f, Friction = 0.5f };
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = ballMass;
        body.AngularDrag = 0.5f;
        ball.AddComponent<Ball>();
        return (ball, BullsEyeTemplate(holder, pieceMass));
    }

    static GameObject BullsEyeTemplate(GameObject holder, float pieceMass)
    {
        var face = new Material(ShaderKind.Lit) { MainTexture = SoccerArt.BullsEye, Cull = CullMode.Off };
        var disc = Primitives.Create(PrimitiveType.Cylinder, "BullsEye");
        disc.Transform.SetParent(holder.Transform, false);
        disc.GetComponent<MeshRenderer>()!.SharedMaterial = face;
        disc.AddComponent<CylinderCollider>().Height = 2f;
        var target = disc.AddComponent<BullsEye>();

        var burst = new GameObject("Shattered");
        burst.Transform.SetParent(disc.Transform, false);
        burst.AddComponent<ShatteredBullsEye>();
        for (var i = 0; i < SoccerArt.BurstPieces; i++)
        {
            var piece = new GameObject("Piece");
            piece.Transform.SetParent(burst.Transform, false);
            piece.AddComponent<MeshFilter>().Mesh = SoccerArt.BurstWedges[i];
            piece.AddComponent<MeshRenderer>().SharedMaterial = face;
            var collider = piece.AddComponent<SphereCollider>();
            collider.Center = SoccerArt.WedgeCentre(i);
            collider.Radius = 0.1f;
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = pieceMass;
            body.UseGravity = false;
        }
        burst.SetActive(false);
        target.shatteredObject = burst;
        return disc;
    }

    /// <summary>The keeper in the club's gold: a kinematic body on the goal line, moved by its tweens.</summary>
    static GameObject Keeper(GameObject goal)
    {
        var keeper = new GameObject("GoalKeeper");
        keeper.Transform.SetParent(goal.Transform, false);
        keeper.Transform.LocalPosition = new Vector3(0.15f, Ground, 0f);
        var kit = SoccerArt.Lit(ClubTheme.Gold);
        var skin = SoccerArt.Lit(Color.FromBytes(0xC6, 0x8E, 0x64));
        var dark = SoccerArt.Lit(ClubTheme.Night);
        Part(keeper, PrimitiveType.Cube, "Legs", new Vector3(0f, 0.2f, 0f), new Vector3(0.16f, 0.4f, 0.3f), dark);
        Part(keeper, PrimitiveType.Cube, "Body", new Vector3(0f, 0.62f, 0f), new Vector3(0.18f, 0.46f, 0.42f), kit);
        Part(keeper, PrimitiveType.Sphere, "Head", new Vector3(0f, 0.98f, 0f), new Vector3(0.24f), skin);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(keeper, PrimitiveType.Cube, "Arm", new Vector3(0f, 0.9f, side * 0.3f), new Vector3(0.12f, 0.12f, 0.34f), kit).Transform.LocalRotation = Euler.ToQuaternion(side * 40f, 0f, 0f);
            Part(keeper, PrimitiveType.Sphere, "Glove", new Vector3(0f, 1.06f, side * 0.44f), new Vector3(0.14f), dark);
        }
        var block = keeper.AddComponent<BoxCollider>();
        block.Size = new Vector3(0.25f, 1.15f, 0.9f);
        block.Center = new Vector3(0f, 0.58f, 0f);
        keeper.AddComponent<Rigidbody>().IsKinematic = true;
        keeper.AddComponent<GoalKeeperMove>();
        keeper.SetActive(false);
        return keeper;
    }

    static GameObject Part(GameObject keeper, PrimitiveType type, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = Primitives.Create(type, name);
        part.Transform.SetParent(keeper.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return part;
    }

    /// <summary>A post or bar: a solid cylinder of the goal's thickness, <paramref name="length"/> long.</summary>
    static void Bar(GameObject goal, string name, Vector3 position, Vector3 angles, float length, Material material)
    {
        var bar = Primitives.Create(PrimitiveType.Cylinder, name);
        bar.Transform.SetParent(goal.Transform, false);
        bar.Transform.LocalPosition = position;
        bar.Transform.LocalRotation = Euler.ToQuaternion(angles);
        bar.Transform.LocalScale = new Vector3(2f * PostRadius, length / 2f, 2f * PostRadius);
        bar.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        bar.AddComponent<CylinderCollider>().Height = 2f;
    }

    /// <summary>A net panel: a solid thin box that catches the ball, drawn as see-through mesh.</summary>
    static void Net(GameObject goal, string name, Vector3 position, Vector3 size, Material material)
    {
        var panel = Primitives.Create(PrimitiveType.Cube, name);
        panel.Transform.SetParent(goal.Transform, false);
        panel.Transform.LocalPosition = position;
        panel.Transform.LocalScale = size;
        panel.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        panel.AddComponent<BoxCollider>().Material = new PhysicMaterial("net") { Bounciness = 0.05f, Friction = 1f };
    }

    /// <summary>A trigger volume of the goal (goal line or back net).</summary>
    static void Volume(GameObject goal, string tag, Vector3 position, Vector3 size)
    {
        var volume = new GameObject(tag) { Tag = tag };
        volume.Transform.SetParent(goal.Transform, false);
        volume.Transform.LocalPosition = position;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        volume.AddComponent<GoalTrigger>();
    }
}
