/*
 * Turns samples into their spectrum by reordering the array and then combining ever longer blocks,
 * overwriting the input.
 */
using System.Numerics;

namespace Playtown.SoundMaker.Tests;

/// <summary>In-place radix-2 FFT; the length must be a power of two.</summary>
public static class Fft
{
    public static void Transform(Complex[] x)
    {
        int n = x.Length;
        // Here j is i with its bits reversed. For n = 8, i = 1 gives j = 4 and swaps; at i = 4 the
        // i < j test prevents swapping back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var a = x[i + k];
                    var b = x[i + k + len / 2] * w;
                    x[i + k] = a + b;
                    x[i + k + len / 2] = a - b;
                    w *= step;
                }
            }
        }
    }
}
