/*
 * Lists the poses Figure.Draw takes; Standing is zero, the default.
 */
namespace Orlens.ContentGenerator;

public enum FigurePose
{
    Standing,
    Running,
    Kicking,
    Celebrating,
    Diving,
    Jumping,
}
