using Orlens.Engine.Graphics;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>
/// The portal's 360° world: Estadio Costa Alta at night seen from the centre spot, as an equirectangular picture
/// (longitude 0 ahead, growing to the right; the top row is straight up). Every pixel is a ray cast into a small
/// model of the ground: the pitch, the advertising boards, a two-tier bowl of stands full of fans in emerald and
/// gold, the roof with its floodlights, the big screen with the crest above the far end, and the night sky.
/// Pure functions of the pixel, so rows can be drawn in parallel and two runs give the same picture.
/// </summary>
public static class ClubWorld
{
    public const int Width = 4096;
    public const int Height = 2048;

    const float Eye = 1.6f;
    const float HalfLength = 52.5f, HalfWidth = 34f;
    // The front of the stands: a squarish superellipse around the pitch.
    const float BowlX = 41f, BowlZ = 62f, BowlPower = 7f;
    // Where the fan stands: inside the centre circle, a few metres towards the far end.
    const float StandingZ = 3f;
    const float BoardInset = 4.5f, BoardHeight = 0.95f;
    const float StandDepth = 40f, Rake = 0.72f, TierBreak = 18f, FrontWall = 1.2f;
    const float RoofOverhang = 27f, RoofRise = 6f;
    const float ScreenZ = 70f, ScreenBottom = 8f, ScreenWidth = 28f, ScreenHeight = 14f;
    const int Floodlights = 28;

    static readonly SKColor Emerald = DemoClub.Emerald, Gold = DemoClub.Gold;

    public static void Write(string path)
    {
        using SKBitmap screen = Art.Render(640, 320, BigScreen);
        using SKBitmap boards = Art.Render(4096, 64, Boards);
        using SKBitmap ribbon = Art.Render(4096, 48, Ribbon);
        var scene = new Scene(Pixels(screen), Pixels(boards), Pixels(ribbon));
        var rgba = new byte[Width * Height * 4];
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                // 2 × 2 samples: thin lines and far seats would shimmer with one.
                Rgb sum = default;
                for (int s = 0; s < 4; s++)
                {
                    float u = (x + 0.25f + 0.5f * (s & 1)) / Width, v = (y + 0.25f + 0.5f * (s >> 1)) / Height;
                    sum += scene.Trace(u, v);
                }
                sum *= 0.25f;
                int i = (y * Width + x) * 4;
                rgba[i] = ToByte(sum.R);
                rgba[i + 1] = ToByte(sum.G);
                rgba[i + 2] = ToByte(sum.B);
                rgba[i + 3] = 255;
            }
        });
        // Shipped as the GPU samples it, so the program neither decodes it nor holds it decoded.
        var blocks = Bc1.Encode(rgba, Width, Height);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        Dds.Write(file, Width, Height, blocks);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Picture Pixels(SKBitmap bitmap)
    {
        var p = new Rgb[bitmap.Width * bitmap.Height];
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                SKColor c = bitmap.GetPixel(x, y);
                p[y * bitmap.Width + x] = new Rgb(c.Red / 255f, c.Green / 255f, c.Blue / 255f);
            }
        return new Picture(p, bitmap.Width, bitmap.Height);
    }

    /// <summary>The screen over the far end: the crest, the club's name and a welcome.</summary>
    static void BigScreen(SKCanvas c)
    {
        using SKPaint back = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, 320), DemoClub.Pine, DemoClub.Night);
        c.DrawRect(0, 0, 640, 320, back);
        using SKPaint glow = Art.RadialGradient(new SKPoint(150, 160), 190, Art.Alpha(Emerald, 0.8f), Art.Alpha(Emerald, 0f));
        c.DrawRect(0, 0, 640, 320, glow);
        Crest.Draw(c, DemoClub.Home, new SKRect(40, 40, 260, 280));
        using SKPaint white = Art.Fill(DemoClub.Ivory);
        using SKPaint gold = Art.Fill(Gold);
        Art.CentredText(c, "SORVELA CF", 450, 150, Fonts.Display, 96, white, 340);
        Art.CentredText(c, "WELCOME TO", 450, 205, Fonts.Display, 40, gold, 340);
        Art.CentredText(c, "ESTADIO COSTA ALTA", 450, 250, Fonts.Display, 44, gold, 340);
        using SKPaint frame = Art.Stroke(new SKColor(0x1A, 0x1A, 0x1A), 10);
        c.DrawRect(5, 5, 630, 310, frame);
    }

    /// <summary>The pitch-side boards: the sponsors and the club in turn, all the way round.</summary>
    static void Boards(SKCanvas c)
    {
        (string Word, SKColor Back, SKColor Ink)[] panels =
        [
            (DemoClub.Airline.Word, new SKColor(0x0B, 0x2A, 0x5C), SKColors.White),
            ("SORVELA CF", Emerald, Gold),
            (DemoClub.Bank.Word, new SKColor(0x1B, 0x1B, 0x1F), Gold),
            (DemoClub.Mobile.Word, new SKColor(0xE8, 0x4A, 0x1C), SKColors.White),
            ("COSTA ALTA", Gold, DemoClub.Night),
        ];
        const float panel = 4096f / 40;
        for (int i = 0; i < 40; i++)
        {
            var (word, backColour, ink) = panels[i % panels.Length];
            using SKPaint back = Art.Fill(backColour);
            c.DrawRect(i * panel, 0, panel, 64, back);
            using SKPaint text = Art.Fill(ink);
            Art.CentredText(c, word, i * panel + panel / 2, 50, Fonts.Display, 50, text, panel * 0.86f);
        }
    }

    /// <summary>The band between the tiers: the club's name in gold on emerald.</summary>
    static void Ribbon(SKCanvas c)
    {
        using SKPaint back = Art.Fill(Art.Shade(Emerald, -0.35f));
        c.DrawRect(0, 0, 4096, 48, back);
        using SKPaint gold = Art.Fill(Gold);
        for (int i = 0; i < 16; i++)
        {
            Art.CentredText(c, i % 2 == 0 ? "SORVELA CF" : "SINCE 1921", i * 256 + 128, 40, Fonts.Display, 40, gold, 220);
        }
    }

    readonly record struct Picture(Rgb[] Pixels, int Width, int Height)
    {
        public Rgb At(float u, float v)
        {
            int x = Math.Clamp((int)(u * Width), 0, Width - 1), y = Math.Clamp((int)(v * Height), 0, Height - 1);
            return Pixels[y * Width + x];
        }
    }

    readonly record struct Rgb(float R, float G, float B)
    {
        public static Rgb operator +(Rgb a, Rgb b) => new(a.R + b.R, a.G + b.G, a.B + b.B);

        public static Rgb operator *(Rgb a, float k) => new(a.R * k, a.G * k, a.B * k);

        public static Rgb From(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f);

        public static Rgb Mix(Rgb a, Rgb b, float t) => a * (1 - t) + b * t;
    }

    sealed class Scene(Picture screen, Picture boards, Picture ribbon)
    {
        static readonly Rgb GrassLight = new(0.20f, 0.56f, 0.22f), GrassDark = new(0.15f, 0.46f, 0.18f);
        static readonly Rgb Line = new(0.93f, 0.95f, 0.92f);
        static readonly Rgb Track = new(0.10f, 0.16f, 0.13f);
        static readonly Rgb Concrete = new(0.36f, 0.37f, 0.38f);
        static readonly Rgb Seat = Rgb.From(Art.Shade(Emerald, -0.15f));
        static readonly Rgb RoofUnder = new(0.10f, 0.11f, 0.13f);
        static readonly Rgb Steel = new(0.22f, 0.23f, 0.26f);
        static readonly Rgb Lamp = new(1f, 0.98f, 0.92f);
        static readonly Rgb SkyZenith = new(0.01f, 0.02f, 0.05f), SkyHorizon = new(0.09f, 0.15f, 0.25f);
        static readonly Rgb[] Shirts =
        [
            Rgb.From(Emerald), Rgb.From(Emerald), Rgb.From(Emerald), Rgb.From(Art.Shade(Emerald, -0.2f)),
            Rgb.From(Gold), Rgb.From(Gold), new(0.93f, 0.92f, 0.88f), new(0.12f, 0.12f, 0.14f), new(0.2f, 0.22f, 0.3f),
        ];
        static readonly Rgb[] Skins = [new(0.95f, 0.82f, 0.72f), new(0.85f, 0.66f, 0.52f), new(0.66f, 0.46f, 0.32f), new(0.42f, 0.27f, 0.18f)];

        public Rgb Trace(float u, float v)
        {
            float lon = u * MathF.Tau, lat = (0.5f - v) * MathF.PI;
            float dx = MathF.Sin(lon) * MathF.Cos(lat), dy = MathF.Sin(lat), dz = MathF.Cos(lon) * MathF.Cos(lat);
            float horizontal = MathF.Cos(lat);
            float slope = dy / MathF.Max(horizontal, 1e-6f);
            float front = BowlRadius(lon, 0f);
            Rgb colour;
            float distance;
            if (slope < 0f && Eye / -slope < front - BoardInset)
            {
                distance = Eye / -slope;
                colour = Ground(dx / horizontal * distance, dz / horizontal * distance + StandingZ, distance);
            }
            else
            {
                (colour, distance) = Bowl(lon, slope, front);
            }
            colour = Overlay(colour, lon, dx, dy, dz, distance);
            return colour + Floodlight(lon, lat, dx, dy, dz);
        }

        /// <summary>Distance from the centre spot to the stands' front (or, with an inset, to a ring inside it) in a direction.</summary>
        static float BowlRadius(float lon, float inset)
        {
            float a = BowlX - inset, b = BowlZ - inset;
            float sx = MathF.Abs(MathF.Sin(lon)) / a, sz = MathF.Abs(MathF.Cos(lon)) / b;
            return MathF.Pow(MathF.Pow(sx, BowlPower) + MathF.Pow(sz, BowlPower), -1f / BowlPower);
        }

        Rgb Ground(float x, float z, float distance)
        {
            bool onPitch = MathF.Abs(x) <= HalfWidth + 1.5f && MathF.Abs(z) <= HalfLength + 1.5f;
            int stripe = (int)MathF.Floor((z + 62.6f) / 5.25f);
            Rgb grass = stripe % 2 == 0 ? GrassLight : GrassDark;
            if (!onPitch) grass = grass * 0.8f;
            float grain = Noise(x * 0.9f, z * 0.9f) * 0.05f + Noise(x * 4f, z * 4f) * 0.02f;
            grass = grass * (0.97f + grain);
            if (IsLine(x, z)) grass = Rgb.Mix(grass, Line, 0.92f);
            // Brightest where the floodlights' pools overlap, in the middle of the pitch.
            float pool = 1.05f - 0.25f * MathF.Min(1f, (x * x / (HalfWidth * HalfWidth) + z * z / (HalfLength * HalfLength)) * 0.6f);
            return grass * pool * Haze(distance);
        }

        static bool IsLine(float x, float z)
        {
            const float w = 0.08f;
            float ax = MathF.Abs(x), az = MathF.Abs(z);
            if (az <= HalfLength + w && MathF.Abs(ax - HalfWidth) < w) return true;
            if (ax <= HalfWidth + w && MathF.Abs(az - HalfLength) < w) return true;
            if (ax <= HalfWidth && MathF.Abs(z) < w) return true;
            float centre = MathF.Sqrt(x * x + z * z);
            if (MathF.Abs(centre - 9.15f) < w || centre < 0.22f) return true;
            // Penalty and goal areas, the spots and the arcs.
            if (MathF.Abs(ax - 20.16f) < w && az >= HalfLength - 16.5f && az <= HalfLength) return true;
            if (ax <= 20.16f && MathF.Abs(az - (HalfLength - 16.5f)) < w) return true;
            if (MathF.Abs(ax - 9.16f) < w && az >= HalfLength - 5.5f && az <= HalfLength) return true;
            if (ax <= 9.16f && MathF.Abs(az - (HalfLength - 5.5f)) < w) return true;
            float spot = MathF.Sqrt(x * x + (az - (HalfLength - 11f)) * (az - (HalfLength - 11f)));
            if (spot < 0.2f) return true;
            if (MathF.Abs(spot - 9.15f) < w && az < HalfLength - 16.5f) return true;
            return false;
        }

        /// <summary>The boards, the surround, the stands, the back wall, the roof and the sky along a ray that misses the pitch.</summary>
        (Rgb, float) Bowl(float lon, float slope, float front)
        {
            float boardR = front - BoardInset;
            float atBoards = Eye + slope * boardR;
            if (atBoards >= 0f && atBoards <= BoardHeight)
            {
                Rgb board = boards.At(lon / MathF.Tau, 1f - atBoards / BoardHeight) * 1.25f;
                return (board, boardR);
            }
            if (slope < 0f && Eye / -slope < front)
            {
                return (Track * Haze(front), Eye / -slope);
            }
            if (Eye + slope * front < FrontWall)
            {
                return (Concrete * 0.55f, front);
            }
            // Where the ray meets the raked stands: Eye + slope·r = FrontWall + Rake·(r − front).
            float topHeight = FrontWall + Rake * StandDepth;
            if (slope < Rake)
            {
                float r = (Eye - FrontWall + Rake * front) / (Rake - slope);
                float s = r - front;
                if (s >= 0f && s <= StandDepth)
                {
                    return (Stands(lon, s) * Haze(r), r);
                }
            }
            float back = front + StandDepth;
            float roofHeight = topHeight + RoofRise;
            float atBack = Eye + slope * back;
            if (atBack <= roofHeight)
            {
                // The back of the upper tier in the roof's shadow, with the lit concourse openings.
                bool opening = (int)MathF.Floor(lon * 62f / 6f) % 4 == 0 && atBack < topHeight + 1.6f;
                return (opening ? new Rgb(0.3f, 0.24f, 0.15f) : Concrete * 0.16f, back);
            }
            float roofR = (roofHeight - Eye) / slope;
            if (roofR >= back - RoofOverhang)
            {
                // Girders every few metres under the roof, lit from below.
                float along = (roofR - (back - RoofOverhang)) / RoofOverhang;
                bool girder = MathF.Abs(MathF.Sin(lon * 60f)) > 0.97f || MathF.Abs(MathF.Sin(along * 18f)) > 0.985f;
                return (RoofUnder * ((0.35f + 0.9f * (1f - along) * (1f - along)) * (girder ? 1.8f : 1f)), roofR);
            }
            float roofEdge = back - RoofOverhang;
            float edgeHeight = Eye + slope * roofEdge;
            if (edgeHeight <= roofHeight + 1.6f)
            {
                return (Steel * 0.8f, roofEdge);
            }
            return (Sky(lon, slope), 1000f);
        }

        Rgb Stands(float lon, float s)
        {
            bool upper = s > TierBreak + 1.4f;
            if (s > TierBreak && !upper)
            {
                float t = (s - TierBreak) / 1.4f;
                return ribbon.At(lon / MathF.Tau * 1.5f % 1f, 1f - t) * 1.1f;
            }
            float row = s / 0.82f;
            int rowIndex = (int)MathF.Floor(row);
            float inRow = row - rowIndex;
            float along = lon * 62f / 0.52f;
            int seat = (int)MathF.Floor(along);
            float inSeat = along - seat;
            // Stairways every 28 seats, and the mouths of the tunnels in the lower tier.
            if (seat % 28 == 0) return Concrete * (upper ? 0.5f : 0.65f);
            if (!upper && rowIndex is >= 9 and <= 11 && (seat / 28) % 3 == 1 && seat % 28 is > 9 and < 19) return new Rgb(0.03f, 0.03f, 0.04f);
            float light = upper ? 0.85f - 0.35f * (s - TierBreak) / (StandDepth - TierBreak) : 1f;
            uint h = Hash(seat, rowIndex);
            if ((h & 0xFF) < 18) return Seat * (light * (inRow < 0.55f ? 0.8f : 0.45f));
            Rgb shirt = Shirts[(h >> 8) % (uint)Shirts.Length];
            // The far end holds up its colours: emerald and gold stripes.
            float fromFarEnd = MathF.Abs(lon - MathF.PI);
            if (fromFarEnd < 0.45f && ((h >> 16) & 0xF) < 13) shirt = (seat / 6) % 2 == 0 ? Rgb.From(Emerald) : Rgb.From(Gold);
            Rgb skin = Skins[(h >> 20) % (uint)Skins.Length];
            Rgb person = inRow > 0.62f ? (MathF.Abs(inSeat - 0.5f) < 0.3f ? skin : Seat * 0.4f) : inRow > 0.18f ? shirt : Seat * 0.3f;
            // A scarf held up here and there.
            if ((h >> 28) == 0 && inRow > 0.5f) person = (int)(inSeat * 4) % 2 == 0 ? Rgb.From(Gold) : Rgb.From(Emerald);
            float sparkle = ((h >> 12) & 0x3FF) == 7 ? 3f : 1f;
            return person * (light * 0.9f * sparkle);
        }

        Rgb Sky(float lon, float slope)
        {
            float elevation = MathF.Atan(slope);
            float t = MathF.Min(1f, elevation / 1.2f);
            Rgb sky = Rgb.Mix(SkyHorizon, SkyZenith, MathF.Sqrt(t));
            // Stars, fewer near the glow of the stadium.
            int sx = (int)(lon * 900f), sy = (int)(elevation * 900f);
            uint h = Hash(sx, sy + 100000);
            if ((h & 0x3FF) < 3 && elevation > 0.45f) sky += new Rgb(0.7f, 0.72f, 0.8f) * ((h >> 10 & 0xFF) / 255f);
            return sky;
        }

        /// <summary>The goals and the big screen, in front of whatever the ray met farther away.</summary>
        Rgb Overlay(Rgb colour, float lon, float dx, float dy, float dz, float distance)
        {
            foreach (float end in (ReadOnlySpan<float>)[HalfLength - StandingZ, -HalfLength - StandingZ])
            {
                if (dz * end <= 0f) continue;
                float t = end / dz;
                if (t >= distance) continue;
                float x = dx * t, y = Eye + dy * t;
                const float post = 0.07f;
                if (MathF.Abs(x) <= 3.66f + post && y >= 0f && y <= 2.44f + post && (MathF.Abs(x) >= 3.66f - post || y >= 2.44f - post))
                {
                    return Line * Haze(t);
                }
                // The net behind: a faint mesh inside the frame.
                float tn = (end + MathF.Sign(end) * 2f) / dz;
                if (tn >= distance) continue;
                float nx = dx * tn, ny = Eye + dy * tn;
                if (MathF.Abs(nx) < 3.66f && ny >= 0f && ny < 2.44f && ((int)(nx * 6 + 100) + (int)(ny * 6)) % 3 == 0)
                {
                    colour = Rgb.Mix(colour, Line, 0.25f);
                }
            }
            if (dz > 0f)
            {
                float t = ScreenZ / dz;
                float x = dx * t, y = Eye + dy * t;
                if (t < distance && MathF.Abs(x) <= ScreenWidth / 2 && y >= ScreenBottom && y <= ScreenBottom + ScreenHeight)
                {
                    // The screen glows: brighter than anything lit.
                    return screen.At(x / ScreenWidth + 0.5f, 1f - (y - ScreenBottom) / ScreenHeight) * 1.15f;
                }
                // Its supports, up to the roof.
                if (t < distance && MathF.Abs(MathF.Abs(x) - ScreenWidth * 0.35f) < 0.25f && y > ScreenBottom + ScreenHeight && y < ScreenBottom + ScreenHeight + 24f)
                {
                    return Steel * 0.7f;
                }
            }
            return colour;
        }

        /// <summary>The floodlights along the roof's edge: each lamp bank and its halo in the night air.</summary>
        static Rgb Floodlight(float lon, float lat, float dx, float dy, float dz)
        {
            Rgb light = default;
            for (int i = 0; i < Floodlights; i++)
            {
                float at = (i + 0.5f) / Floodlights * MathF.Tau;
                float dLon = MathF.Abs(lon - at);
                dLon = MathF.Min(dLon, MathF.Tau - dLon);
                float r = BowlRadius(at, 0f) + StandDepth - RoofOverhang;
                float elevation = MathF.Atan((FrontWall + Rake * StandDepth + RoofRise + 0.6f - Eye) / r);
                if (dLon > 0.35f || MathF.Abs(lat - elevation) > 0.35f) continue;
                float across = dLon * MathF.Cos(lat) * r, up = (lat - elevation) * r;
                // A bank of 6 × 2 lamps, 4.4 m by 1.2 m.
                if (MathF.Abs(across) < 2.2f && MathF.Abs(up) < 0.6f)
                {
                    float cx = (across + 2.2f) / 0.733f, cy = (up + 0.6f) / 0.6f;
                    float fx = cx - MathF.Floor(cx) - 0.5f, fy = cy - MathF.Floor(cy) - 0.5f;
                    if (fx * fx + fy * fy < 0.16f) return Lamp * 1.5f;
                }
                float ce = MathF.Cos(elevation);
                float dot = dx * MathF.Sin(at) * ce + dy * MathF.Sin(elevation) + dz * MathF.Cos(at) * ce;
                float angle2 = MathF.Max(0f, 2f * (1f - dot));
                light += Lamp * (0.5f * MathF.Exp(-angle2 / 0.0004f) + 0.1f * MathF.Exp(-angle2 / 0.006f));
            }
            return light;
        }

        /// <summary>Night air: far things lose a little contrast to the lit haze.</summary>
        static float Haze(float distance) => 1f - 0.25f * MathF.Min(1f, distance / 140f);

        /// <summary>Smooth value noise in [−0.5, 0.5].</summary>
        static float Noise(float x, float y)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Corner(ix, iy), b = Corner(ix + 1, iy), c = Corner(ix, iy + 1), d = Corner(ix + 1, iy + 1);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy - 0.5f;
        }

        static float Corner(int x, int y) => (Hash(x, y) & 0xFFFF) / 65535f;

        static uint Hash(int a, int b)
        {
            uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }
}
