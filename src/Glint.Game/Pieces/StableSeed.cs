using System.Numerics;

namespace Glint.Game.Pieces;

/// <summary>
/// A seed drawn from a piece's name and where it stands: the same in every process and under any
/// load, unlike <see cref="string.GetHashCode()"/> or the clock, so a replayed play draws the same
/// numbers. Two pieces of one name at different places draw differently.
/// </summary>
public static class StableSeed
{
    /// <summary>FNV-1a over the name's characters and the exact bits of the position.</summary>
    public static int Of(string name, Vector3 position)
    {
        var hash = 2166136261u;
        foreach (var ch in name) hash = (hash ^ ch) * 16777619u;
        hash = (hash ^ BitConverter.SingleToUInt32Bits(position.X)) * 16777619u;
        hash = (hash ^ BitConverter.SingleToUInt32Bits(position.Y)) * 16777619u;
        hash = (hash ^ BitConverter.SingleToUInt32Bits(position.Z)) * 16777619u;
        return (int)hash;
    }
}
