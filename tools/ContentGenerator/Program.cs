/*
 * Turns the command line into one run of the generator and returns the exit code: 0 when the run
 * completes, 2 after printing the usage text. The two targets are independent: --assets writes a
 * single world picture, while --out builds the content tree through one ContentBuilder whose Count
 * is reported at the end. The --sheets and --face-layout options take effect only together with
 * --out, because Main returns before using them otherwise.
 */
namespace Orlens.ContentGenerator;

public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null, sheets = null, assets = null, faceLayout = null;
        bool videos = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The when guard sends a flag that comes last without its value to the default
                // branch, so it is reported as unknown instead of reading past the end of args.
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--sheets" when i + 1 < args.Length: sheets = args[++i]; break;
                case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
                case "--no-video": videos = false; break;
                case "--face-layout" when i + 1 < args.Length: faceLayout = args[++i]; break;
                default:
                    Console.Error.WriteLine($"unknown argument: {args[i]}");
                    return Usage();
            }
        }
        if (output == null && assets == null)
        {
            return Usage();
        }
        if (assets != null)
        {
            string world = Path.Combine(Path.GetFullPath(assets), PortalScene.WorldPicture);
            ClubWorld.Write(world);
            Console.WriteLine($"wrote {world}");
        }
        if (output == null)
        {
            return 0;
        }
        var builder = new ContentBuilder(new ContentLayout(Path.GetFullPath(output)), sheets == null ? null : Path.GetFullPath(sheets));
        builder.Pictures();
        builder.FacePaint();
        if (videos)
        {
            builder.Videos();
        }
        builder.Documents();
        if (sheets != null)
        {
            builder.ContactSheets();
        }
        if (faceLayout != null)
        {
            ContentBuilder.FaceLayoutDiagram(Path.GetFullPath(faceLayout));
        }
        Console.WriteLine($"wrote {builder.Count} files below {Path.GetFullPath(output)}");
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: ContentGenerator [--out CONTENT_DIR] [--sheets DIR] [--no-video] [--face-layout PNG] [--assets STREAMING_ASSETS_DIR]");
        return 2;
    }
}
