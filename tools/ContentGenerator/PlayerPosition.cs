/*
 * Names the four playing roles that a Player can hold.
 */
namespace Orlens.ContentGenerator;

public enum PlayerPosition
{
    Goalkeeper,
    Defender,
    Midfielder,
    Forward,
}
