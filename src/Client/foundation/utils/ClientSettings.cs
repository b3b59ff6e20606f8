using System.Text;
using System.Text.Json;

namespace Client.Foundation
{
    /// <summary>
    /// The client's built-in keys, read once from the shipped settings file "Config/client_settings".
    /// The values are never logged; they are registered with the log hook so a line that happens to carry
    /// one is masked before it is recorded.
    /// </summary>
    public static class ClientSettings
    {
        public const string AssetPath = "Config/client_settings";
        public const int ContentKeyLength = 32;
        public const int Rc4KeyLength = 15;

        private sealed record Values(string ContentKey, string Rc4Key);

        private static readonly object s_lock = new();
        private static Values? s_values;

        /// <summary>The key of the asset content cipher (32 ASCII characters).</summary>
        public static string ContentKey => Get().ContentKey;

        /// <summary>The RC4 key of the enciphered configuration files and the patch index (15 ASCII characters).</summary>
        public static string Rc4Key => Get().Rc4Key;

        /// <summary>Uses these keys instead of the settings file (tests, tools).</summary>
        public static void Override(string contentKey, string rc4Key)
        {
            lock (s_lock) s_values = Register(new Values(contentKey ?? string.Empty, rc4Key ?? string.Empty));
        }

        /// <summary>Forgets the keys; the next read loads the settings file again.</summary>
        public static void Reset()
        {
            lock (s_lock) s_values = null;
        }

        private static Values Get()
        {
            lock (s_lock) return s_values ??= Register(Load());
        }

        private static Values Register(Values v)
        {
            LogCollection.AddSecret(v.ContentKey);
            LogCollection.AddSecret(v.Rc4Key);
            return v;
        }

        private static Values Load()
        {
            string? text = Engine.Assets.LoadText(AssetPath);
            if (text == null)
            {
                Engine.Log.Error("client settings: " + AssetPath + " is missing; the ciphers have no keys");
                return new Values(string.Empty, string.Empty);
            }

            try
            {
                using var doc = JsonDocument.Parse(text);
                string content = ReadString(doc.RootElement, "_Key");
                string rc4 = ReadString(doc.RootElement, "RC4_KEY_ENCRYPT");
                if (!IsAscii(content, ContentKeyLength))
                    Engine.Log.Error("client settings: _Key must be " + ContentKeyLength + " ASCII characters");
                if (!IsAscii(rc4, Rc4KeyLength))
                    Engine.Log.Error("client settings: RC4_KEY_ENCRYPT must be " + Rc4KeyLength + " ASCII characters");
                return new Values(content, rc4);
            }
            catch (JsonException e)
            {
                // The parser's message names the position, never the file's values.
                Engine.Log.Error("client settings: " + AssetPath + " is not valid JSON (" + e.Message + ")");
                return new Values(string.Empty, string.Empty);
            }
        }

        private static string ReadString(JsonElement root, string name) =>
            root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString() ?? string.Empty
                : string.Empty;

        private static bool IsAscii(string s, int length) =>
            s.Length == length && Encoding.UTF8.GetByteCount(s) == length;
    }
}
