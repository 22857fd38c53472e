/*
 * Turns one GoalShot into pictures that depend on the time t in seconds. The constructor looks up
 * scorer and opponent, fits a wide and a close framing and seats the crowd; after that no field is
 * reassigned. DrawFrame takes the camera from CameraAt and the ball from Ball, then paints from
 * the sky forwards, with the overlay and the fade last. World coordinates are metres: x runs
 * across the goal, y up, and z is 0 on the goal line, positive into the net and negative on the
 * pitch.
 */
using System.Numerics;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Draws the frames of one nominated goal: a floodlit stadium seen from behind the scorer, the strike,
/// the ball into the net, the keeper beaten, and the broadcaster's goal banner.</summary>
public sealed class GoalClip
{
    public const int Width = 640, Height = 360, Fps = 25;
    public const float StrikeTime = 0.7f;
    private const float PostX = 3.66f, BarY = 2.44f, NetDepth = 2f, BallRadius = 0.11f;

    private readonly GoalShot shot;
    private readonly Player scorer;
    private readonly Club opponent;
    private readonly SKColor keeperShirt;
    private readonly PitchCamera camera;
    private readonly float baseFocal, goalFocal;
    private readonly SKPoint baseCentre, goalCentre;
    private readonly List<CrowdSeat> crowd = [];

    public GoalClip(GoalShot shot)
    {
        this.shot = shot;
        scorer = DemoClub.PlayerByNumber(shot.Scorer);
        opponent = DemoClub.ClubByCode(shot.Opponent);
        keeperShirt = opponent.Code == "BEN" ? new SKColor(0x27, 0xC4, 0xE8) : new SKColor(0xFF, 0x8C, 0x1A);
        // The eye stands 9 m behind the ball. For a shot from x = 10, z = -20 it is at (5.5, 3.1,
        // -29) and looks at (3, 0.9, -9).
        var eye = new Vector3(shot.StartX * 0.55f, 3.1f, shot.StartZ - 9f);
        var look = new Vector3(shot.StartX * 0.3f, 0.9f, shot.StartZ * 0.45f);
        var probe = new PitchCamera(eye, look, 1, new SKPoint(0, 0));
        // Frame the goal and the scorer together, then let the camera push in on the goal as the ball flies.
        Vector3[] wide =
        [
            new(-PostX, 0, 0), new(PostX, 0, 0), new(-PostX, BarY, 0), new(PostX, BarY, 0),
            new(shot.StartX, 0, shot.StartZ - 1.2f), new(shot.StartX, 2.0f, shot.StartZ - 1.2f),
        ];
        (baseFocal, baseCentre) = Fit(probe, wide, 0.8f, 0.72f, 0.55f);
        Vector3[] goal = [new(-PostX - 1.5f, -0.2f, 0), new(PostX + 1.5f, -0.2f, 0), new(-PostX, BarY + 0.8f, 0), new(PostX, BarY + 0.8f, 0)];
        (goalFocal, goalCentre) = Fit(probe, goal, 0.9f, 0.8f, 0.46f);
        // Limits the zoom: a base focal length of 500 allows at most 900.
        goalFocal = Math.Min(goalFocal, baseFocal * 1.8f);
        camera = probe;
        Rng rng = Rng.For(shot.Response + "crowd");
        // Fans under floodlights: mostly the home green and gold, dimmed by distance, among dark coats and faces.
        SKColor[] scarf =
        [
            Art.Shade(DemoClub.Emerald, -0.3f), Art.Shade(DemoClub.Emerald, -0.45f), Art.Shade(DemoClub.Gold, -0.35f),
            Art.Shade(DemoClub.Ivory, -0.4f), new(0x1A, 0x1C, 0x22), new(0x24, 0x26, 0x2C), Art.Shade(DemoClub.Emerald, -0.3f),
        ];
        // 46 rows of about 200 seats, rising from 1.6 m high at z = 7 to about 21.4 m at z = 36.7.
        for (float v = 0; v < 1; v += 0.022f)
        {
            for (float x = -60; x < 60; x += 0.6f)
            {
                // The random draws are taken in a fixed order: offset, colour, phase, size. Adding
                // or moving a draw changes the seats that come after it.
                crowd.Add(new CrowdSeat(new Vector3(x + rng.Range(-0.2f, 0.2f), 1.6f + v * 20, 7 + v * 30),
                    scarf[rng.Int(scarf.Length)], rng.Range(0, MathF.PI * 2), rng.Range(0.75f, 1.15f)));
            }
        }
    }

    public float GoalTime => StrikeTime + shot.Flight;

    public float Duration => GoalTime + 2.9f;

    /// <summary>
    /// Rounds up so that a part frame counts: a flight of 0.85 s gives 4.45 s, or 111.25 frames,
    /// hence 112.
    /// </summary>
    public int FrameCount => (int)MathF.Ceiling(Duration * Fps);

    /// <summary>The moment shown on the card's thumbnail: the ball just short of the line.</summary>
    public float ThumbnailTime => StrikeTime + shot.Flight * 0.8f;

    /// <summary>
    /// Finds the focal length and offset that place the points' bounding box in the given shares of
    /// the picture. The smaller focal length is taken so that both directions fit: a box 2 wide and
    /// 0.5 high at shares 0.8 and 0.72 allows 256 and 518, so 256 is used. The points must span
    /// some width and height, since both are divisors.
    /// </summary>
    private static (float Focal, SKPoint Centre) Fit(PitchCamera probe, Vector3[] points, float widthShare, float heightShare, float centreY)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (Vector3 p in points)
        {
            Vector2 q = probe.Plane(p);
            minX = Math.Min(minX, q.X);
            maxX = Math.Max(maxX, q.X);
            minY = Math.Min(minY, q.Y);
            maxY = Math.Max(maxY, q.Y);
        }
        float focal = Math.Min(Width * widthShare / (maxX - minX), Height * heightShare / (maxY - minY));
        var centre = new SKPoint(Width / 2f - (minX + maxX) / 2 * focal, Height * centreY - (minY + maxY) / 2 * focal);
        return (focal, centre);
    }

    private PitchCamera CameraAt(float t)
    {
        float s = SmoothStep(StrikeTime - 0.1f, GoalTime + 0.5f, t);
        float focal = baseFocal + (goalFocal - baseFocal) * s;
        var centre = new SKPoint(baseCentre.X + (goalCentre.X - baseCentre.X) * s, baseCentre.Y + (goalCentre.Y - baseCentre.Y) * s);
        // The look point must equal the constructor's, because both framings were fitted for that
        // view direction; only focal length and centre change with time.
        return camera.With(new Vector3(shot.StartX * 0.3f, 0.9f, shot.StartZ * 0.45f), focal, centre);
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b and holds those values outside; a quarter of the way gives
    /// 0.156. b must be greater than a.
    /// </summary>
    private static float SmoothStep(float a, float b, float t)
    {
        float x = Math.Clamp((t - a) / (b - a), 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Where the ball is at time t: at the spot until the strike, along a curled arc to the line, then into
    /// the net and down.</summary>
    public Vector3 Ball(float t)
    {
        var start = new Vector3(shot.StartX, BallRadius, shot.StartZ);
        var line = new Vector3(shot.TargetX, shot.TargetY, 0);
        if (t <= StrikeTime)
        {
            return start;
        }
        // Share of the flight done, 1 at the line. Flight is a divisor, so it must be positive.
        float u = (t - StrikeTime) / shot.Flight;
        if (u <= 1)
        {
            // A parabola that is 0 at both ends and 1 halfway, so Bend and Apex are the largest
            // shifts from the straight line; at u = 0.25 the factor is 0.75.
            float arc = 4 * u * (1 - u);
            return Vector3.Lerp(start, line, u) + new Vector3(shot.Bend * arc, shot.Apex * arc, 0);
        }
        // Beyond the line: keep the last direction into the net, then drop to the grass.
        Vector3 dir = Vector3.Normalize(line - Vector3.Lerp(start, line, 0.97f) - new Vector3(shot.Bend * 4 * 0.97f * 0.03f, shot.Apex * 4 * 0.97f * 0.03f, 0));
        float speed = Vector3.Distance(start, line) / shot.Flight;
        float after = t - GoalTime;
        // Stops the ball 0.25 m short of the net's resting depth: with dir.Z = 0.875 the limit is
        // 1.75 / 0.875 = 2 m. The floor of 0.2 keeps a flat direction from giving a very long
        // path.
        float reach = Math.Min(after * speed, (NetDepth - 0.25f) / Math.Max(dir.Z, 0.2f));
        Vector3 p = line + dir * reach;
        // Seconds since the ball came to that limit, and 0 while it is still on its way; at 20 m/s
        // the 2 m take 0.1 s.
        float stopped = Math.Max(0, after - reach / speed);
        // Free fall, half of 9.8 times the time squared: 0.5 s lowers the ball by 1.2 m, and it
        // rests once its centre is one radius above the grass.
        p.Y = Math.Max(BallRadius, p.Y - 4.9f * stopped * stopped);
        return p;
    }

    /// <summary>
    /// How far the net is pushed back, in metres. It rises to about 0.39 within 0.1 s, then swings
    /// to and fro while the exponential damps it.
    /// </summary>
    private float NetBulge(float t)
    {
        float since = t - (GoalTime + 0.12f);
        if (since < 0)
        {
            return 0;
        }
        return 0.55f * MathF.Exp(-since * 3.5f) * MathF.Sin(Math.Min(since * 16, MathF.PI / 2) + Math.Max(0, since - 0.1f) * 10);
    }

    /// <summary>
    /// There is no depth buffer, so the order of calls decides what hides what; a new object has to
    /// be inserted by its distance from the camera.
    /// </summary>
    public void DrawFrame(SKCanvas canvas, float t)
    {
        PitchCamera cam = CameraAt(t);
        float roar = SmoothStep(GoalTime + 0.05f, GoalTime + 0.5f, t);
        Sky(canvas);
        Stands(canvas, cam, t, roar);
        Boards(canvas, cam);
        Pitch(canvas, cam);
        Vector3 ball = Ball(t);
        Net(canvas, cam, t, ball);
        // Past the line the ball is painted before the posts, keeper and wall, so they can cover
        // it; up to the line it is painted after them.
        if (ball.Z > 0)
        {
            DrawBall(canvas, cam, ball, t);
        }
        Frame(canvas, cam);
        Keeper(canvas, cam, t);
        if (shot.Wall)
        {
            Wall(canvas, cam, t);
        }
        if (ball.Z <= 0)
        {
            DrawBall(canvas, cam, ball, t);
        }
        Scorer(canvas, cam, t);
        Overlay(canvas, t);
        // The smaller of fade-in and fade-out counts. At t = 0 it is 0, so the picture is fully
        // black; at 0.125 s it is 0.5.
        float fade = Math.Min(SmoothStep(0, 0.25f, t), 1 - SmoothStep(Duration - 0.35f, Duration, t));
        if (fade < 1)
        {
            using SKPaint black = Art.Fill(new SKColor(0, 0, 0, (byte)(255 * (1 - fade))));
            canvas.DrawRect(new SKRect(0, 0, Width, Height), black);
        }
    }

    private static void Sky(SKCanvas canvas)
    {
        using SKPaint sky = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
            new SKColor(0x05, 0x08, 0x12), new SKColor(0x0E, 0x18, 0x26));
        canvas.DrawRect(new SKRect(0, 0, Width, Height), sky);
    }

    private void Stands(SKCanvas canvas, PitchCamera cam, float t, float roar)
    {
        SKPoint a = cam.Project(new Vector3(-70, 1.2f, 6.5f)), b = cam.Project(new Vector3(70, 1.2f, 6.5f));
        SKPoint c = cam.Project(new Vector3(70, 24, 38)), d = cam.Project(new Vector3(-70, 24, 38));
        var stand = new SKPath();
        stand.MoveTo(a);
        stand.LineTo(b);
        stand.LineTo(c);
        stand.LineTo(d);
        stand.Close();
        using (SKPaint concrete = Art.LinearGradient(new SKPoint(0, a.Y), new SKPoint(0, d.Y),
                   new SKColor(0x1A, 0x20, 0x24), new SKColor(0x0C, 0x10, 0x14)))
        {
            canvas.DrawPath(stand, concrete);
        }
        using var body = new SKPaint { IsAntialias = true };
        using var head = new SKPaint { IsAntialias = true };
        foreach (CrowdSeat seat in crowd)
        {
            // Two movements: a hop of up to 0.35 m that grows with roar, and a 0.03 m sway that is
            // there throughout. The seat's own phase keeps neighbours out of step.
            float bounce = roar * 0.35f * MathF.Abs(MathF.Sin(seat.Phase + t * 9)) + 0.03f * MathF.Sin(seat.Phase + t * 2);
            SKPoint p = cam.Project(seat.Position + new Vector3(0, bounce, 0));
            if (p.X < -4 || p.X > Width + 4 || p.Y < -4 || p.Y > Height + 4)
            {
                continue;
            }
            // Each fan is a shoulder block in his colours under a head.
            float size = Math.Max(1.3f, cam.Scale(seat.Position) * 0.42f * seat.Size);
            body.Color = seat.Colour;
            // Derived from the phase, so a fan keeps the same skin in successive frames without
            // storing it: a phase of 2.35 gives 23 % 5 = 3.
            head.Color = Skins[(int)(seat.Phase * 10) % Skins.Length];
            canvas.DrawRoundRect(new SKRect(p.X - size * 0.55f, p.Y - size * 0.9f, p.X + size * 0.55f, p.Y), size * 0.25f, size * 0.25f, body);
            canvas.DrawCircle(p.X, p.Y - size * 1.1f, size * 0.3f, head);
        }
        // Camera flashes round the ground after the goal.
        if (roar > 0)
        {
            // The frame number is part of the seed, so the choice of seats changes from one frame
            // to the next.
            Rng flashes = Rng.For(shot.Response + "flash" + (int)(t * Fps));
            using SKPaint flash = Art.Fill(new SKColor(255, 255, 255, 230));
            // The count grows with the roar: 0.25 gives 3 flashes, and full roar 10.
            for (int i = 0; i < 10 * roar; i++)
            {
                CrowdSeat seat = crowd[flashes.Int(crowd.Count)];
                SKPoint p = cam.Project(seat.Position);
                canvas.DrawCircle(p, 1.6f, flash);
            }
        }
        // Floodlight glare from the roof.
        using SKPaint glare = Art.RadialGradient(new SKPoint(Width * 0.15f, -10), Width * 0.45f,
            new SKColor(255, 250, 230, 70), new SKColor(255, 250, 230, 0));
        canvas.DrawRect(new SKRect(0, 0, Width, Height), glare);
        using SKPaint glare2 = Art.RadialGradient(new SKPoint(Width * 0.85f, -10), Width * 0.45f,
            new SKColor(255, 250, 230, 70), new SKColor(255, 250, 230, 0));
        canvas.DrawRect(new SKRect(0, 0, Width, Height), glare2);
    }

    private static void Boards(SKCanvas canvas, PitchCamera cam)
    {
        Sponsor[] sponsors = [DemoClub.Bank, DemoClub.Mobile, DemoClub.Airline];
        const float width = 7f, z = 4.5f, top = 0.95f;
        for (int i = -6; i < 6; i++)
        {
            float x0 = i * width;
            // Three corners fix the mapping from panel units to the picture; the panel is 700 by
            // 95, a centimetre to the unit.
            SKPoint tl = cam.Project(new Vector3(x0, top, z)), tr = cam.Project(new Vector3(x0 + width, top, z));
            SKPoint bl = cam.Project(new Vector3(x0, 0, z));
            // Maps (0, 0) to tl, (700, 0) to tr and (0, 95) to bl. The fourth corner follows as a
            // parallelogram, without perspective inside a panel.
            var matrix = new SKMatrix((tr.X - tl.X) / 700, (bl.X - tl.X) / 95, tl.X, (tr.Y - tl.Y) / 700, (bl.Y - tl.Y) / 95, tl.Y, 0, 0, 1);
            // In C# the remainder keeps the sign of i, hence the added 3: i = -5 gives -2, then 1.
            Sponsor sponsor = sponsors[((i % 3) + 3) % 3];
            canvas.Save();
            canvas.Concat(in matrix);
            using (SKPaint panel = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, 95), Art.Shade(sponsor.Brand, 0.15f), Art.Shade(sponsor.Brand, -0.25f)))
            {
                canvas.DrawRect(new SKRect(0, 0, 700, 95), panel);
            }
            SponsorMark.Draw(canvas, sponsor, new SKRect(200, 18, 560, 78), SKColors.White);
            using (SKPaint edge = Art.Fill(new SKColor(0, 0, 0, 120)))
            {
                canvas.DrawRect(new SKRect(696, 0, 700, 95), edge);
            }
            canvas.Restore();
        }
    }

    private void Pitch(SKCanvas canvas, PitchCamera cam)
    {
        // The eye is 9 m behind the ball, so the ground is cut 0.6 m in front of it; points
        // further back would lie beside or behind the camera.
        float near = shot.StartZ - 8.4f;
        SKColor light = new(0x2F, 0x8F, 0x3E), dark = new(0x27, 0x7A, 0x35);
        using var grass = new SKPaint { IsAntialias = true };
        // Bands of 5.5 m run from the boards towards the camera; the last is cut at near and ends
        // the loop. For StartZ = -20, near is -28.4 and six bands are drawn.
        for (int k = 0; ; k++)
        {
            float z1 = 4.5f - k * 5.5f, z0 = Math.Max(z1 - 5.5f, near);
            grass.Color = k % 2 == 0 ? light : dark;
            var band = new SKPath();
            band.MoveTo(cam.Project(new Vector3(-60, 0, z0)));
            band.LineTo(cam.Project(new Vector3(60, 0, z0)));
            band.LineTo(cam.Project(new Vector3(60, 0, z1)));
            band.LineTo(cam.Project(new Vector3(-60, 0, z1)));
            band.Close();
            canvas.DrawPath(band, grass);
            if (z0 <= near)
            {
                break;
            }
        }
        // Floodlit grass is brighter in the middle of the picture.
        using (SKPaint light2 = Art.RadialGradient(new SKPoint(Width / 2f, Height * 0.75f), Width * 0.7f,
                   new SKColor(255, 255, 230, 28), new SKColor(0, 0, 0, 60)))
        {
            SKPoint far = cam.Project(new Vector3(0, 0, 4.5f));
            canvas.DrawRect(new SKRect(0, far.Y, Width, Height), light2);
        }
        using SKPaint chalk = Art.Stroke(new SKColor(255, 255, 255, 215), Math.Max(1.2f, cam.Scale(Vector3.Zero) * 0.1f));
        Line(canvas, cam, chalk, new(-40, 0, 0), new(40, 0, 0));
        // Half-widths are half the goal plus the box's depth: 3.66 + 5.5 = 9.16, and 3.66 + 16.5 =
        // 20.16.
        Box(canvas, cam, chalk, 9.16f, 5.5f, near);
        Box(canvas, cam, chalk, 20.16f, 16.5f, near);
        using SKPaint spot = Art.Fill(new SKColor(255, 255, 255, 215));
        if (-11 > near)
        {
            SKPoint s = cam.Project(new Vector3(0, 0, -11));
            canvas.DrawOval(new SKRect(s.X - 3, s.Y - 1.2f, s.X + 3, s.Y + 1.2f), spot);
        }
        var arc = new SKPath();
        bool started = false;
        // The angle is measured at the penalty spot, away from the goal. At 53 degrees z is -11 -
        // 9.15 * 0.602 = -16.5, the edge of the large box, so the arc starts there.
        for (float a = -53; a <= 53; a += 4)
        {
            float r = a * MathF.PI / 180;
            var p = new Vector3(9.15f * MathF.Sin(r), 0, -11 - 9.15f * MathF.Cos(r));
            if (p.Z < near)
            {
                // Breaks the path, so that no straight line is drawn across the part left out.
                started = false;
                continue;
            }
            SKPoint q = cam.Project(p);
            if (!started)
            {
                arc.MoveTo(q);
                started = true;
            }
            else
            {
                arc.LineTo(q);
            }
        }
        canvas.DrawPath(arc, chalk);
    }

    /// <summary>
    /// Cuts the side lines at near and drops the front line if it lies beyond: with near = -12 the
    /// 16.5 m box has just two 12 m sides.
    /// </summary>
    private static void Box(SKCanvas canvas, PitchCamera cam, SKPaint chalk, float halfWidth, float depth, float near)
    {
        float z = Math.Max(-depth, near);
        Line(canvas, cam, chalk, new(-halfWidth, 0, 0), new(-halfWidth, 0, z));
        Line(canvas, cam, chalk, new(halfWidth, 0, 0), new(halfWidth, 0, z));
        if (-depth >= near)
        {
            Line(canvas, cam, chalk, new(-halfWidth, 0, -depth), new(halfWidth, 0, -depth));
        }
    }

    private static void Line(SKCanvas canvas, PitchCamera cam, SKPaint paint, Vector3 a, Vector3 b) =>
        canvas.DrawLine(cam.Project(a), cam.Project(b), paint);

    private void Net(SKCanvas canvas, PitchCamera cam, float t, Vector3 ball)
    {
        float bulge = NetBulge(t);
        var hit = new Vector3(shot.TargetX, Math.Clamp(shot.TargetY, 0.2f, BarY), NetDepth);
        // Moves a point of the net back by a share that falls with its distance from the hit: the
        // whole bulge at the centre, about a third of it 1 m away.
        Vector3 Push(Vector3 p)
        {
            float d2 = Vector3.DistanceSquared(p, hit);
            float w = MathF.Exp(-d2 / 0.9f);
            return p + new Vector3(0, 0, bulge * w);
        }
        using SKPaint mesh = Art.Stroke(new SKColor(235, 240, 240, 120), 1f);
        using SKPaint shade = Art.Fill(new SKColor(0, 0, 0, 60));
        // Shadow of the goal's inside.
        var inside = new SKPath();
        inside.MoveTo(cam.Project(new Vector3(-PostX, 0, 0)));
        inside.LineTo(cam.Project(new Vector3(-PostX, 0, NetDepth)));
        inside.LineTo(cam.Project(new Vector3(PostX, 0, NetDepth)));
        inside.LineTo(cam.Project(new Vector3(PostX, 0, 0)));
        inside.Close();
        canvas.DrawPath(inside, shade);
        const float step = 0.3f;
        // Three passes make the mesh: up the back and over the roof, round the sides and back at
        // one height, then hoops from side to side over the roof.
        for (float x = -PostX; x <= PostX + 0.01f; x += step)
        {
            Poly(canvas, cam, mesh, Push, new(x, 0, NetDepth), new(x, BarY, NetDepth), new(x, BarY, 0));
        }
        for (float y = 0; y <= BarY + 0.01f; y += step)
        {
            Poly(canvas, cam, mesh, Push, new(-PostX, y, 0), new(-PostX, y, NetDepth), new(PostX, y, NetDepth), new(PostX, y, 0));
        }
        for (float z = 0; z <= NetDepth + 0.01f; z += step)
        {
            Poly(canvas, cam, mesh, Push, new(-PostX, 0, z), new(-PostX, BarY, z), new(PostX, BarY, z), new(PostX, 0, z));
        }
        _ = ball;
    }

    /// <summary>
    /// Divides each edge into eight pieces and pushes the points one by one, because a straight
    /// line between corners could not show the bulge.
    /// </summary>
    private static void Poly(SKCanvas canvas, PitchCamera cam, SKPaint paint, Func<Vector3, Vector3> push, params Vector3[] corners)
    {
        var path = new SKPath();
        for (int i = 0; i < corners.Length - 1; i++)
        {
            for (int k = 0; k <= 8; k++)
            {
                Vector3 p = push(Vector3.Lerp(corners[i], corners[i + 1], k / 8f));
                SKPoint q = cam.Project(p);
                if (i == 0 && k == 0)
                {
                    path.MoveTo(q);
                }
                else
                {
                    path.LineTo(q);
                }
            }
        }
        canvas.DrawPath(path, paint);
    }

    private static void Frame(SKCanvas canvas, PitchCamera cam)
    {
        float w = Math.Max(2.5f, cam.Scale(Vector3.Zero) * 0.12f);
        using SKPaint post = Art.Stroke(new SKColor(0xF6, 0xF6, 0xF2), w);
        // Butt caps end the posts at the ground line. The path stays open, so nothing is drawn
        // between the feet of the posts.
        post.StrokeCap = SKStrokeCap.Butt;
        var frame = new SKPath();
        frame.MoveTo(cam.Project(new Vector3(-PostX, 0, 0)));
        frame.LineTo(cam.Project(new Vector3(-PostX, BarY, 0)));
        frame.LineTo(cam.Project(new Vector3(PostX, BarY, 0)));
        frame.LineTo(cam.Project(new Vector3(PostX, 0, 0)));
        canvas.DrawPath(frame, post);
    }

    private void Keeper(SKCanvas canvas, PitchCamera cam, float t)
    {
        // The dive begins at 30 percent of the flight, but its length is a fixed 0.45 s, and the
        // fall to the grass follows directly.
        float diveStart = StrikeTime + shot.Flight * 0.3f;
        float dive = SmoothStep(diveStart, diveStart + 0.45f, t);
        float fall = SmoothStep(diveStart + 0.45f, diveStart + 0.9f, t);
        float side = shot.KeeperDive;
        // The 78 degrees must match the tilt below. At the end of a dive this is 0.98, so the
        // figure sinks 0.78 m and its hips, 1 m up in Figure, come to lie about 0.22 m above the
        // grass.
        float lying = MathF.Abs(MathF.Sin(78 * MathF.PI / 180 * dive));
        // Airborne at the dive's peak, then down on the grass: the hips pivot, so a flat body drops by their height.
        var feet = new Vector3(side * 1.5f * dive, 0.45f * MathF.Sin(dive * MathF.PI) * (1 - fall) - 0.8f * lying * fall, -0.4f);
        SKPoint p = cam.Project(feet);
        FigurePose pose = shot.KeeperDive == 0 ? FigurePose.Standing : (dive > 0 ? FigurePose.Diving : FigurePose.Standing);
        float tilt = side * 78 * dive;
        Figure.Draw(canvas, p, cam.Scale(feet), keeperShirt, new SKColor(0x20, 0x20, 0x24), keeperShirt,
            new SKColor(0xD3, 0x9E, 0x74), new SKColor(0x2A, 0x20, 0x18), pose, dive, tilt, null);
    }

    private void Wall(SKCanvas canvas, PitchCamera cam, float t)
    {
        var start = new Vector3(shot.StartX, 0, shot.StartZ);
        var target = new Vector3(shot.TargetX, 0, 0);
        Vector3 toward = Vector3.Normalize(target - start);
        var across = new Vector3(toward.Z, 0, -toward.X);
        // Runs from 0 to 1 between 0.05 s before the strike and 0.45 s after it.
        float jump = Math.Clamp((t - StrikeTime + 0.05f) / 0.5f, 0, 1);
        for (int i = 3; i >= 0; i--)
        {
            // The four stand 9.15 m from the ball, at -0.75, -0.25, 0.25 and 0.75 m about the line
            // to the target.
            Vector3 feet = start + toward * 9.15f + across * ((i - 1.5f) * 0.5f);
            Figure.Draw(canvas, cam.Project(feet), cam.Scale(feet), opponent.Primary, opponent.Secondary, opponent.Primary,
                DemoClub.Squad[(i * 5) % DemoClub.Squad.Count].Skin, new SKColor(0x2A, 0x20, 0x18),
                jump > 0 && jump < 1 ? FigurePose.Jumping : FigurePose.Standing, jump, 0, null);
        }
    }

    private void Scorer(SKCanvas canvas, PitchCamera cam, float t)
    {
        var ball = new Vector3(shot.StartX, 0, shot.StartZ);
        float run = Math.Clamp(t / StrikeTime, 0, 1);
        Vector3 feet = ball + new Vector3(-0.35f - 1.4f * (1 - run), 0, -0.45f - 1.8f * (1 - run));
        FigurePose pose = t < StrikeTime - 0.12f ? FigurePose.Running : t < StrikeTime + 0.3f ? FigurePose.Kicking : FigurePose.Standing;
        // The kick starts 0.12 s before the strike and lasts 0.3 s, so the ball leaves at phase
        // 0.4 and the last position is held until 0.3 s after the strike.
        float phase = pose == FigurePose.Running ? t * 2.2f : pose == FigurePose.Kicking ? Math.Clamp((t - StrikeTime + 0.12f) / 0.3f, 0, 1) : 0;
        if (t > GoalTime + 0.25f)
        {
            // Away to the corner flag, arms up.
            float away = t - GoalTime - 0.25f;
            // A central shot counts as positive, since Math.Sign(0) would leave the scorer without
            // a sideways run.
            feet += new Vector3(Math.Sign(shot.StartX == 0 ? 1 : shot.StartX) * away * 3.2f, 0, away * 0.8f);
            pose = FigurePose.Celebrating;
            phase = away;
        }
        Figure.Draw(canvas, cam.Project(feet), cam.Scale(feet), DemoClub.Emerald, SKColors.White, DemoClub.Emerald,
            scorer.Skin, scorer.HairColour, pose, phase, 0, scorer.Number);
    }

    private void DrawBall(SKCanvas canvas, PitchCamera cam, Vector3 ball, float t)
    {
        var ground = new Vector3(ball.X, 0, ball.Z);
        SKPoint g = cam.Project(ground);
        float gs = cam.Scale(ground) * BallRadius;
        // Fades with height: 110 less 30 for each metre, so 50 at 2 m, and never below 20.
        using (SKPaint shadow = Art.Fill(new SKColor(0, 0, 0, (byte)Math.Clamp(110 - ball.Y * 30, 20, 110))))
        {
            canvas.DrawOval(new SKRect(g.X - gs * 1.2f, g.Y - gs * 0.4f, g.X + gs * 1.2f, g.Y + gs * 0.4f), shadow);
        }
        SKPoint p = cam.Project(ball);
        float r = Math.Max(2.6f, cam.Scale(ball) * BallRadius * 1.15f);
        canvas.Save();
        canvas.RotateDegrees(Math.Max(0, t - StrikeTime) * 900, p.X, p.Y);
        Symbols.Draw(canvas, CrestSymbol.Ball, p, r * 2, new SKColor(0x1C, 0x1C, 0x20), SKColors.White);
        canvas.Restore();
    }

    private void Overlay(SKCanvas canvas, float t)
    {
        // Score bug, as a broadcaster shows it.
        string[] score = shot.ScoreLine.Split('-');
        // ScoreLine holds the score after this goal, our goals first, as two whole numbers joined
        // by a hyphen; a missing or non-numeric part throws.
        int ours = int.Parse(score[0], System.Globalization.CultureInfo.InvariantCulture);
        int theirs = int.Parse(score[1], System.Globalization.CultureInfo.InvariantCulture);
        // The old score stays up until 0.6 s after the goal: for 2-1 it reads 1 - 1, then 2 - 1.
        if (t < GoalTime + 0.6f)
        {
            ours--;
        }
        var bug = new SKRect(14, 14, 214, 44);
        using (SKPaint panel = Art.Fill(new SKColor(0x07, 0x10, 0x0D, 220)))
        {
            canvas.DrawRoundRect(new SKRoundRect(bug, 4), panel);
        }
        using (SKPaint gold = Art.Fill(DemoClub.Gold))
        {
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(214, 14, 258, 44), 4), gold);
        }
        Crest.Draw(canvas, DemoClub.Home, new SKRect(18, 16, 44, 42));
        Crest.Draw(canvas, opponent, new SKRect(184, 16, 210, 42));
        using (SKPaint white = Art.Fill(SKColors.White))
        using (SKPaint dark = Art.Fill(DemoClub.Night))
        {
            Art.CentredText(canvas, "SOR", 66, 29, Fonts.Display, 22, white);
            Art.CentredText(canvas, $"{ours} - {theirs}", 114, 29, Fonts.Display, 24, white);
            Art.CentredText(canvas, opponent.Code, 162, 29, Fonts.Display, 22, white);
            Art.CentredText(canvas, $"{shot.Minute}'", 236, 29, Fonts.Display, 22, dark);
        }
        using (SKPaint tag = Art.Fill(new SKColor(255, 255, 255, 200)))
        {
            Art.CentredText(canvas, "GOAL OF THE SEASON", Width - 92, 24, Fonts.Display, 18, tag);
        }
        SponsorMark.Draw(canvas, DemoClub.Mobile, new SKRect(Width - 140, 34, Width - 50, 50), SKColors.White);

        float show = SmoothStep(GoalTime + 0.55f, GoalTime + 0.9f, t);
        if (show <= 0)
        {
            return;
        }
        // Slides in from the left as show grows: x is -420, just outside the picture, at 0, then
        // -200 halfway and 20 at rest.
        float x = -420 + 440 * show;
        canvas.Save();
        canvas.Translate(x, 0);
        using (SKPaint bar = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(420, 0), DemoClub.Pine, Art.Shade(DemoClub.Emerald, -0.1f)))
        {
            canvas.DrawRect(new SKRect(0, 262, 420, 322), bar);
        }
        using (SKPaint gold = Art.Fill(DemoClub.Gold))
        {
            canvas.DrawRect(new SKRect(0, 262, 128, 322), gold);
            canvas.DrawRect(new SKRect(0, 322, 420, 326), gold);
        }
        using (SKPaint ink = Art.Fill(DemoClub.Night))
        using (SKPaint white = Art.Fill(SKColors.White))
        using (SKPaint muted = Art.Fill(new SKColor(0xCF, 0xE6, 0xDA)))
        {
            Art.CentredText(canvas, "GOAL!", 64, 292, Fonts.Display, 46, ink);
            Art.LeftText(canvas, $"{scorer.Number}  {scorer.Name.ToUpperInvariant()}", 142, 293, Fonts.Display, 30, white, 270);
            Art.LeftText(canvas, $"{shot.Minute}'  ·  {DemoClub.Home.Name} {shot.ScoreLine} {opponent.Name}", 142, 313, Fonts.Body, 13, muted, 270);
        }
        canvas.Restore();
    }

    private static readonly SKColor[] Skins =
    [
        new(0xC9, 0x9C, 0x7E), new(0xB0, 0x80, 0x60), new(0x8A, 0x5E, 0x40), new(0x5E, 0x3E, 0x2A), new(0xD8, 0xB0, 0x90),
    ];

    /// <summary>
    /// Phase serves both as the seat's offset in the movement and as the source of its skin colour;
    /// Position is the resting place, before the bounce.
    /// </summary>
    private readonly record struct CrowdSeat(Vector3 Position, SKColor Colour, float Phase, float Size);
}
