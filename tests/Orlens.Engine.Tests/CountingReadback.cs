namespace Orlens.Engine.Tests;

using Orlens.Engine.Graphics;

/// <summary>Stands in for the renderer's GPU copy of a picture whose pixels were dropped: counts the reads, gives black.</summary>
internal sealed class CountingReadback : IPixelReadback
{
    public int Reads;

    public byte[] ReadBack(Texture2D texture)
    {
        Reads++;
        return new byte[texture.Width * texture.Height * 4];
    }
}
