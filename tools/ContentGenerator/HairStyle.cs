/*
 * Lists the hair shapes Headshot draws; Long and Afro add a back layer.
 */
namespace Orlens.ContentGenerator;

public enum HairStyle
{
    Crop,
    Buzz,
    Fade,
    Quiff,
    Curly,
    Afro,
    Long,
    Bun,
    Waves,
    Bald,
}
