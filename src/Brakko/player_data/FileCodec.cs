using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Brakko.PlayerData;

/// <summary>AES-128-CBC with PKCS7 over whole files.</summary>
internal static class AesCodec
{
    public static byte[] Encrypt(byte[] plain, KeyPair keys)
    {
        using var aes = Aes.Create();
        aes.Key = keys.KeyBytes;
        return aes.EncryptCbc(plain, keys.IVBytes, PaddingMode.PKCS7);
    }

    /// <summary>False when the bytes are not a whole number of blocks or the padding is wrong.</summary>
    public static bool TryDecrypt(byte[] cipher, KeyPair keys, out byte[] plain)
    {
        plain = [];
        if (cipher.Length == 0 || cipher.Length % 16 != 0) return false;
        try
        {
            using var aes = Aes.Create();
            aes.Key = keys.KeyBytes;
            plain = aes.DecryptCbc(cipher, keys.IVBytes, PaddingMode.PKCS7);
            return true;
        }
        catch (CryptographicException) { return false; }
    }
}

internal enum XmlReadOutcome { Ok, NotXml, NotThisType }

/// <summary>XML object serialization of the saved records: UTF-8, declaration line, indentation.</summary>
internal static class XmlCodec
{
    static readonly Dictionary<Type, XmlSerializer> serializers = new();

    static XmlSerializer For<T>()
    {
        lock (serializers)
        {
            if (!serializers.TryGetValue(typeof(T), out var s)) serializers[typeof(T)] = s = new XmlSerializer(typeof(T));
            return s;
        }
    }

    public static byte[] Serialize<T>(T value)
    {
        using var ms = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true };
        using (var w = XmlWriter.Create(ms, settings)) For<T>().Serialize(w, value);
        return ms.ToArray();
    }

    static readonly XmlReaderSettings readerSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>Tells apart text that is not well-formed XML from a document that does not read as T
    /// (another root element, a value of the wrong form).</summary>
    public static XmlReadOutcome TryRead<T>(byte[] bytes, out T? value, out string problem) where T : class
    {
        value = null;
        problem = "";
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var r = XmlReader.Create(new MemoryStream(bytes), readerSettings);
            doc.Load(r);
        }
        catch (XmlException e) { problem = e.Message; return XmlReadOutcome.NotXml; }
        try
        {
            using var nr = new XmlNodeReader(doc);
            value = For<T>().Deserialize(nr) as T;
        }
        catch (InvalidOperationException e) { problem = e.InnerException?.Message ?? e.Message; return XmlReadOutcome.NotThisType; }
        if (value == null) { problem = "empty document"; return XmlReadOutcome.NotThisType; }
        return XmlReadOutcome.Ok;
    }
}
