/*
 * Computes the similarity scores for the local index: Cosine divides the result of Dot by two
 * norms that the caller has computed beforehand with Norm.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Parley.Core.Memory.Local;

/// <summary>Dot products and norms over float vectors, using the processor's vector width.</summary>
internal static class VectorMath
{
    public static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var length = Math.Min(a.Length, b.Length);
        var sum = Vector<float>.Zero;
        var i = 0;
        if (Vector.IsHardwareAccelerated && length >= Vector<float>.Count)
        {
            // The cast keeps whole vectors only. With 8 floats per vector and a length of 19, two
            // vectors cover 16 and the scalar loop adds the last 3.
            var va = MemoryMarshal.Cast<float, Vector<float>>(a[..length]);
            var vb = MemoryMarshal.Cast<float, Vector<float>>(b[..length]);
            for (var k = 0; k < va.Length; k++)
            {
                sum += va[k] * vb[k];
            }

            i = va.Length * Vector<float>.Count;
        }

        // Multiplying by ones adds up the lanes; this is 0 when the vector loop was skipped.
        var result = Vector.Dot(sum, Vector<float>.One);
        for (; i < length; i++)
        {
            result += a[i] * b[i];
        }

        return result;
    }

    public static float Norm(ReadOnlySpan<float> a) => MathF.Sqrt(Dot(a, a));

    /// <summary>Cosine similarity; 0 when either vector is all zeros.</summary>
    public static double Cosine(ReadOnlySpan<float> a, float normA, ReadOnlySpan<float> b, float normB)
        => normA == 0 || normB == 0 ? 0 : Dot(a, b) / ((double)normA * normB);
}
