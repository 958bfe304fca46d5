using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Nestfall.Backend.AbTesting;

/// <summary>Picks a player's variant from its device id and the test's name, the same on every run and machine.</summary>
internal static class VariantAssigner
{
    public static CatalogVariant Pick(CatalogTest test, string deviceId)
    {
        var point = (long)(StableHash(test.Name, deviceId) % (ulong)test.TotalWeight);
        foreach (var variant in test.Variants)
        {
            point -= variant.Weight;
            if (point < 0)
            {
                return variant;
            }
        }
        return test.Variants[^1];
    }

    /// <summary>The first 8 bytes of SHA-256 over name and id (a unit separator keeps "ab"+"c" apart from "a"+"bc").</summary>
    private static ulong StableHash(string testName, string deviceId)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(testName + '\u001f' + deviceId));
        return BinaryPrimitives.ReadUInt64BigEndian(digest);
    }
}
