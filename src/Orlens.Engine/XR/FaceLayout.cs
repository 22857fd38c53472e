namespace Orlens.Engine.XR;

using System.Numerics;

/// <summary>
/// The texture layout of the tracked face mesh, which mask pictures are painted in: the face seen from the front
/// (as in a photo of the fan looking at the camera, so the fan's right cheek is on the picture's left), projected
/// straight onto the picture. Units are texture coordinates: u left to right, v bottom to top, both 0 to 1. Parts of
/// the picture outside the outline are never shown; eyes and mouth are open holes in the mesh.
/// </summary>
public static class FaceLayout
{
    /// <summary>The face's outline: an ellipse from the chin (v 0.03) to the hairline (v 0.95), cheek to cheek u 0.10 to 0.90.</summary>
    public static readonly Vector2 OutlineCentre = new(0.5f, 0.49f);

    public static readonly Vector2 OutlineRadii = new(0.40f, 0.46f);

    /// <summary>Eye centres (the fan's right eye first) and the half-width and half-height of the eye openings.</summary>
    public static readonly Vector2 RightEye = new(0.33f, 0.58f), LeftEye = new(0.67f, 0.58f);

    public static readonly Vector2 EyeRadii = new(0.075f, 0.035f);

    /// <summary>The brow line and the forehead band above it, up to the hairline.</summary>
    public const float BrowV = 0.655f, ForeheadTopV = 0.90f;

    /// <summary>The nose: bridge between the eyes down to the tip, <see cref="NoseHalfWidth"/> to each side at the tip.</summary>
    public static readonly Vector2 NoseBridge = new(0.5f, 0.60f), NoseTip = new(0.5f, 0.40f);

    public const float NoseHalfWidth = 0.07f;

    /// <summary>Cheek centres (the fan's right cheek first) and the cheeks' radius.</summary>
    public static readonly Vector2 RightCheek = new(0.27f, 0.38f), LeftCheek = new(0.73f, 0.38f);

    public const float CheekRadius = 0.12f;

    /// <summary>The mouth opening's centre and half-width and half-height.</summary>
    public static readonly Vector2 Mouth = new(0.5f, 0.235f), MouthRadii = new(0.11f, 0.03f);

    /// <summary>The chin's centre.</summary>
    public static readonly Vector2 Chin = new(0.5f, 0.10f);

    /// <summary>Whether a texture point lies on the face (inside the outline, outside the eye and mouth openings).</summary>
    public static bool IsOnFace(Vector2 uv) =>
        Inside(uv, OutlineCentre, OutlineRadii) && !Inside(uv, RightEye, EyeRadii) && !Inside(uv, LeftEye, EyeRadii) && !Inside(uv, Mouth, MouthRadii);

    static bool Inside(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var d = (p - centre) / radii;
        return d.LengthSquared() <= 1f;
    }
}
