/*
 * Lists the facial hair choices; None is zero, the enum's default.
 */
namespace Orlens.ContentGenerator;

public enum FacialHair
{
    None,
    Stubble,
    Beard,
    Goatee,
}
