using System.Security.Cryptography;
using System.Text;

namespace Quorvane.Game.Core;

public static partial class Util
{
    public static class Crypto
    {
        /// <summary>Each 16-bit unit XOR the key's unit at the same position modulo its length; twice gives the input back.</summary>
        public static string XORCipher(string text, string key)
        {
            if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(key)) return "";
            var units = new char[text.Length];
            for (var i = 0; i < text.Length; i++) units[i] = (char)(text[i] ^ key[i % key.Length]);
            return new string(units);
        }

        /// <summary>The MD5 digest of the UTF-8 bytes in lower-case hexadecimal; empty for the empty text.</summary>
        public static string MD5Hash(string text) => string.IsNullOrEmpty(text) ? "" : MD5Hash(Encoding.UTF8.GetBytes(text));

        public static string MD5Hash(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
    }
}
