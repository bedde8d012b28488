/*
 * Stores objects under plain file-name ids in a SaveFolder and hands results back through
 * callbacks that run before the call returns. A save goes through Encode to SaveFolder.Write; a
 * load goes through SaveFolder.Read to Decode, and content that can't be decoded is renamed by
 * KeepAside. Both check bEnabled and the id first, then hold a BlockUI/UnblockUI pair around the
 * file work, sharing a depth counter so that pairs can nest. Encode and Decode must stay mirror
 * images for each SaveFormat, since files written earlier are read with the same code.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.PersistentData.Services;

/// <summary>
/// Writes serializable objects to files in the data folder and reads them back (plain JSON, zlib
/// JSON as Base64, or a type-checked binary envelope), reporting through a callback. The screen is
/// blocked (game time stopped, <see cref="UIBlockerLoader"/> shown) while it works. Used by the
/// save-game service.
/// </summary>
public sealed class PersistentDataManager : GenericService<PersistentDataManager>
{
    /// <summary>
    /// The save classes keep their data in public fields, which the serializer skips unless
    /// IncludeFields is set. The named literals let NaN and the infinities be written as strings
    /// instead of making the whole save throw.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>
    /// Opens each BINARY file; Decode compares it before reading further, so changing it makes
    /// existing binary files unreadable.
    /// </summary>
    private static readonly byte[] BinaryMagic = "KVXB"u8.ToArray();

    /// <summary>
    /// While false, saves report false and loads report null without touching a file.
    /// ClearPersistentData and KeepAside don't consult it.
    /// </summary>
    public bool bEnabled;
    public SceneObject? UIBlockerLoader;
    [RuntimeOnly] public SaveTarget saveTarget;
    [RuntimeOnly] public SceneObject? UIBlockerLoaderInstance;

    private SaveFolder? folder;
    /// <summary>
    /// Meaningful only while blockDepth is above 0: the outermost BlockUI sets it and the matching
    /// UnblockUI restores it.
    /// </summary>
    private float timeScaleBeforeBlock = 1f;
    private int blockDepth;

    /// <summary>The files this service reads and writes (the engine's data folder, or memory).</summary>
    public SaveFolder Folder => folder ??= new SaveFolder(Engine.Current.Options.DataDir);

    protected override void Init()
    {
        saveTarget = SaveTarget.LOCAL;
        folder ??= new SaveFolder(CurrentEngine.Options.DataDir);
    }

    public static SaveTarget SaveTarget
    {
        // Without a service instance this reads as LOCAL, and the setter drops its value.
        get => Instance?.saveTarget ?? SaveTarget.LOCAL;
        set
        {
            var s = Instance;
            if (s is not null) s.saveTarget = value;
        }
    }

    /// <summary>
    /// The callback gets true only after the write has completed, and false when disabled, given a
    /// bad id or failing. It runs after this call's UnblockUI, so unless an outer block is open it
    /// sees the restored time scale.
    /// </summary>
    public void SavePersistentData<T>(T data, string id, SaveFormat saveFormat, Action<bool>? callback, bool bBlockUI = true)
    {
        if (!bEnabled)
        {
            CurrentEngine.Log.Info(this + " is not enabled. Callback(false)");
            callback?.Invoke(false);
            return;
        }
        if (!CheckId(id))
        {
            callback?.Invoke(false);
            return;
        }
        if (bBlockUI) BlockUI();
        bool result;
        try
        {
            // Encoding finishes before the folder is touched, so an object that can't be
            // serialized leaves the stored file as it was.
            Folder.Write(id, Encode(data, saveFormat));
            result = true;
        }
        catch (Exception e)
        {
            LogError($"saving '{id}' failed, the previous file is kept: {e.Message}");
            result = false;
        }
        finally
        {
            if (bBlockUI) UnblockUI();
        }
        // Outside the guard: a throwing callback is the caller's fault, not a failed save.
        callback?.Invoke(result);
    }

    /// <summary>
    /// Null stands for disabled, bad id, missing file and unreadable file alike, so the callback
    /// can't tell them apart. A missing file is the one case that logs nothing.
    /// </summary>
    public void LoadPersistentData<T>(string id, SaveFormat saveFormat, Action<T?>? callback, bool bBlockUI = true) where T : class, new()
    {
        if (!bEnabled)
        {
            CurrentEngine.Log.Info(this + " is not enabled. Callback(null)");
            callback?.Invoke(null);
            return;
        }
        if (!CheckId(id))
        {
            callback?.Invoke(null);
            return;
        }
        if (bBlockUI) BlockUI();
        T? result = null;
        try
        {
            if (Folder.Exists(id))
            {
                var bytes = Folder.Read(id);
                // The inner guard covers decoding alone. A failure in Read goes to the outer catch
                // and leaves the file in place, because its content may still be good.
                try
                {
                    result = Decode<T>(bytes, saveFormat);
                    // Decode answers null when a binary file names another type; throwing here
                    // sends that case down the same KeepAside path as broken content.
                    if (result is null) throw new InvalidDataException("the file holds no object of the right kind");
                }
                catch (Exception e)
                {
                    result = null;
                    KeepAside(id, e.Message);
                }
            }
        }
        catch (Exception e)
        {
            LogError($"reading '{id}' failed: {e.Message}");
            result = null;
        }
        finally
        {
            if (bBlockUI) UnblockUI();
        }
        callback?.Invoke(result);
    }

    /// <summary>Moves an unreadable file aside (logged) so that defaults saved later don't destroy it.</summary>
    public void KeepAside(string id, string reason)
    {
        if (!SaveFolder.IsSafeId(id) || !Folder.Exists(id)) return;
        try
        {
            var aside = Folder.KeepAside(id);
            LogError($"'{id}' can't be read ({reason}); it is kept as '{aside}'");
        }
        catch (IOException e)
        {
            LogError($"'{id}' can't be read ({reason}) and couldn't be kept aside: {e.Message}");
        }
    }

    public void ClearPersistentData(string id)
    {
        if (!CheckId(id)) return;
        try { Folder.Delete(id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LogError($"deleting '{id}' failed: {e.Message}"); }
    }

    public void BlockUI()
    {
        var time = CurrentEngine.Time;
        // Only the outermost call records the time scale. A nested call would record the 0 set
        // below, and the game would stay stopped after the last UnblockUI.
        if (blockDepth++ > 0) return;
        timeScaleBeforeBlock = time.TimeScale;
        if (UIBlockerLoader is not null && EngineObject.IsAlive(UIBlockerLoader))
        {
            UIBlockerLoaderInstance = CurrentEngine.Instantiate(UIBlockerLoader);
            UIBlockerLoaderInstance.KeepAcrossScenes();
        }
        time.TimeScale = 0f;
    }

    public void UnblockUI()
    {
        if (blockDepth == 0) return;
        // With two blocks open, the first call takes the depth from 2 to 1 and returns; the second
        // reaches 0 and restores the game.
        if (--blockDepth > 0) return;
        if (UIBlockerLoaderInstance is not null) CurrentEngine.DestroyImmediate(UIBlockerLoaderInstance);
        UIBlockerLoaderInstance = null;
        // The time scale it had before, so a save made while paused doesn't unpause the game.
        CurrentEngine.Time.TimeScale = timeScaleBeforeBlock;
    }

    public static string SerializeJSONData<T>(T data) => JsonSerializer.Serialize(data, JsonOptions);

    public static T? DeserializeJSONData<T>(string json) where T : class, new()
    {
        using var doc = JsonDocument.Parse(json);
        // Rejects arrays, bare values and the text null, which would otherwise deserialize to a
        // null reference without an error.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the JSON text is not an object");
        return JsonSerializer.Deserialize<T>(doc.RootElement, JsonOptions);
    }

    /// <summary>UTF-8 of the text through a level-9 zlib stream (starts 0x78 0xDA).</summary>
    public static byte[] Compress(string text)
    {
        using var ms = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so the bytes may be taken
        // only after this block closes.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, true))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            z.Write(bytes, 0, bytes.Length);
        }
        return ms.ToArray();
    }

    public static string Decompress(byte[] zlib)
    {
        using var input = new MemoryStream(zlib);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        // A zlib stream has a 2-byte header and a 4-byte checksum, so fewer than 6 bytes can't be
        // a whole one. Without this check, empty input could pass as empty text.
        if (output.Length == 0 && zlib.Length < 6) throw new InvalidDataException("not a zlib stream");
        // The strict decoder throws on malformed UTF-8 rather than substituting characters. The
        // explicit length keeps the buffer's unused tail out of the text.
        return new UTF8Encoding(false, true).GetString(output.GetBuffer(), 0, (int)output.Length);
    }

    internal static byte[] Encode<T>(T data, SaveFormat format)
    {
        var json = SerializeJSONData(data);
        switch (format)
        {
            case SaveFormat.JSON:
                return new UTF8Encoding(false).GetBytes(json);
            case SaveFormat.JSON_ZIPPED:
                return Encoding.ASCII.GetBytes(Convert.ToBase64String(Compress(json)));
            case SaveFormat.BINARY:
            {
                using var ms = new MemoryStream();
                using (var w = new BinaryWriter(ms, Encoding.UTF8, true))
                {
                    w.Write(BinaryMagic);
                    // Decode compares this full name exactly, so renaming the class or moving its
                    // namespace makes its older binary files count as unreadable.
                    w.Write(typeof(T).FullName ?? typeof(T).Name);
                    w.Write(json);
                }
                return ms.ToArray();
            }
            default:
                throw new NotSupportedException($"unknown save format {format}");
        }
    }

    internal static T? Decode<T>(byte[] bytes, SaveFormat format) where T : class, new()
    {
        switch (format)
        {
            case SaveFormat.JSON:
                return DeserializeJSONData<T>(new UTF8Encoding(false, true).GetString(bytes));
            case SaveFormat.JSON_ZIPPED:
            {
                var text = Encoding.ASCII.GetString(bytes).Trim();
                if (text.Length == 0) throw new InvalidDataException("the file is empty");
                return DeserializeJSONData<T>(Decompress(Convert.FromBase64String(text)));
            }
            case SaveFormat.BINARY:
            {
                using var ms = new MemoryStream(bytes);
                using var r = new BinaryReader(ms, Encoding.UTF8);
                try
                {
                    // ReadBytes returns a shorter array at the end of the file instead of
                    // throwing, so a file under four bytes fails here; a cut further on surfaces
                    // as EndOfStreamException from ReadString.
                    if (!r.ReadBytes(BinaryMagic.Length).AsSpan().SequenceEqual(BinaryMagic)) throw new InvalidDataException("not a binary save file");
                    // The type is only compared, never created from its name.
                    if (r.ReadString() != (typeof(T).FullName ?? typeof(T).Name)) return null;
                    return DeserializeJSONData<T>(r.ReadString());
                }
                catch (EndOfStreamException) { throw new InvalidDataException("the binary save file is cut short"); }
            }
            default:
                throw new NotSupportedException($"unknown save format {format}");
        }
    }

    private bool CheckId(string id)
    {
        if (SaveFolder.IsSafeId(id)) return true;
        LogError($"'{id}' is not a plain file name inside the data folder; nothing is read or written");
        return false;
    }
}
