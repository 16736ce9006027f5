namespace Mossgate.Framework.Core.Helpers;

// Partial: the number formatting of this helper lives with the text utilities.
public static partial class StringHelper
{
    /// <summary>
    /// A 32-bit hash of the text that is the same on every run and machine (unlike
    /// <see cref="string.GetHashCode()"/>): the key of message channels and command categories.
    /// </summary>
    /// <remarks>
    /// Two lanes seeded 352654597: even code units feed the first, odd ones the second, each lane
    /// multiplied by 33 and XORed with the unit; the result is lane 1 + lane 2 × 1566083941, wrapping.
    /// </remarks>
    public static int GetDeterministicHashCode(this string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        unchecked
        {
            var hash1 = 352654597;
            var hash2 = hash1;
            for (var i = 0; i < str.Length; i += 2)
            {
                hash1 = ((hash1 << 5) + hash1) ^ str[i];
                if (i == str.Length - 1)
                    break;
                hash2 = ((hash2 << 5) + hash2) ^ str[i + 1];
            }
            return hash1 + hash2 * 1566083941;
        }
    }
}
