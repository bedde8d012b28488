using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Records;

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
            // The damaged file that could not be moved when it was loaded goes first, or the write is refused.
            if (Folder.HoldsDamaged(id)) KeepAside(id, "it could not be read when it was loaded");
            var notes = new StoredFileNotes();
            Folder.Write(id, Encode(data, saveFormat, notes));
            if (notes.Any) CurrentEngine.Log.Warning($"{this}: '{id}': {notes.Describe("is written as its default")}");
            result = true;
        }
        catch (Exception e)
        {
            LogError($"saving '{id}' failed, the previous file is kept: {e.Message}");
            CurrentEngine.ReportStoredWriteFailure();
            result = false;
        }
        finally
        {
            if (bBlockUI) UnblockUI();
        }
        // Outside the guard: a throwing callback is the caller's fault, not a failed save.
        callback?.Invoke(result);
    }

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
            result = ReadFile<T>(id, saveFormat);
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

    /// <summary>The file's object, or none: missing, of another type (left alone), or damaged (kept aside first).</summary>
    private T? ReadFile<T>(string id, SaveFormat saveFormat) where T : class, new()
    {
        if (!Folder.Exists(id)) return null;
        byte[] bytes;
        try { bytes = Folder.Read(id); }
        catch (Exception e)
        {
            KeepAside(id, $"it could not be read: {e.Message}");
            return null;
        }
        var notes = new StoredFileNotes();
        T? result;
        try
        {
            result = Decode<T>(bytes, saveFormat, notes, out var otherType);
            if (otherType)
            {
                // A good file of another kind: not ours to read, and not damaged either.
                LogError($"'{id}' holds another kind of data than {typeof(T).Name}; nothing is read and the file is left as it is");
                return null;
            }
            if (result is null) throw new InvalidDataException("the file holds no object of the right kind");
        }
        catch (Exception e)
        {
            KeepAside(id, e.Message);
            return null;
        }
        if (notes.Any)
        {
            var copy = Folder.KeepCopy(id, bytes, out var whyNot);
            var kept = copy is null ? $"a copy could not be kept ({whyNot})" : $"a copy of the file is kept as '{copy}'";
            CurrentEngine.Log.Warning($"{this}: '{id}': {notes.Describe()}; {kept}");
        }
        return result;
    }

    /// <summary>
    /// Moves an unreadable file aside (logged) so that defaults saved later don't destroy it. Never
    /// throws; when it cannot be moved, later saves to the id are refused instead.
    /// </summary>
    public void KeepAside(string id, string reason)
    {
        if (!SaveFolder.IsSafeId(id) || !Folder.Exists(id)) return;
        var aside = Folder.KeepAside(id, out var whyNot);
        if (aside is null)
            LogError($"'{id}' can't be read ({reason}) and could not be kept aside: {whyNot}. It is left as it is, and saves to '{id}' are refused until it can be moved away");
        else
            LogError($"'{id}' can't be read ({reason}); it is kept as '{aside}'");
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

    /// <summary>The object's compact JSON; a non-finite number is left out with a warning, so it reads back as its default.</summary>
    public static string SerializeJSONData<T>(T data)
    {
        var notes = new StoredFileNotes();
        var text = StoredJson.Write(data, JsonOptions, notes);
        if (notes.Any) Platform.Log.Warning($"{typeof(T).Name}: {notes.Describe("is written as its default")}");
        return text;
    }

    public static T? DeserializeJSONData<T>(string json) where T : class, new()
    {
        var notes = new StoredFileNotes();
        var data = StoredJson.Read<T>(json, JsonOptions, notes);
        if (notes.Any) Platform.Log.Warning($"{typeof(T).Name}: {notes.Describe()}");
        return data;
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

    /// <summary>The text of a zlib stream; a stream that inflates past <see cref="StoredFiles.MaxBytes"/> is damage, not memory to fill.</summary>
    public static string Decompress(byte[] zlib)
    {
        using var input = new MemoryStream(zlib);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + n > StoredFiles.MaxBytes) throw new InvalidDataException($"it inflates to more than {StoredFiles.MaxBytes / (1024 * 1024)} MB");
            output.Write(buffer, 0, n);
        }
        if (output.Length == 0 && zlib.Length < 6) throw new InvalidDataException("not a zlib stream");
        return new UTF8Encoding(false, true).GetString(output.GetBuffer(), 0, (int)output.Length);
    }

    internal static byte[] Encode<T>(T data, SaveFormat format, StoredFileNotes notes)
    {
        var json = StoredJson.Write(data, JsonOptions, notes);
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
                    w.Write(typeof(T).FullName ?? typeof(T).Name);
                    w.Write(json);
                }
                return ms.ToArray();
            }
            default:
                throw new NotSupportedException($"unknown save format {format}");
        }
    }

    /// <summary>The object in the bytes; <paramref name="otherType"/> when a binary file names another type. Throws on damage.</summary>
    internal static T? Decode<T>(byte[] bytes, SaveFormat format, StoredFileNotes notes, out bool otherType) where T : class, new()
    {
        otherType = false;
        switch (format)
        {
            case SaveFormat.JSON:
                if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
                return StoredJson.Read<T>(bytes, JsonOptions, notes);
            case SaveFormat.JSON_ZIPPED:
            {
                var text = Encoding.ASCII.GetString(bytes).Trim();
                if (text.Length == 0) throw new InvalidDataException("the file is empty");
                return StoredJson.Read<T>(Decompress(Convert.FromBase64String(text)), JsonOptions, notes);
            }
            case SaveFormat.BINARY:
            {
                using var ms = new MemoryStream(bytes);
                using var r = new BinaryReader(ms, Encoding.UTF8);
                try
                {
                    if (!r.ReadBytes(BinaryMagic.Length).AsSpan().SequenceEqual(BinaryMagic)) throw new InvalidDataException("not a binary save file");
                    // The type is only compared, never created from its name.
                    if (r.ReadString() != (typeof(T).FullName ?? typeof(T).Name))
                    {
                        otherType = true;
                        return null;
                    }
                    return StoredJson.Read<T>(r.ReadString(), JsonOptions, notes);
                }
                catch (EndOfStreamException) { throw new InvalidDataException("the binary save file is cut short"); }
            }
            default:
                throw new NotSupportedException($"unknown save format {format}");
        }
    }

    private bool CheckId(string id)
    {
        var why = SaveFolder.WhyUnsafe(id);
        if (why is null) return true;
        LogError($"'{id}' is not a plain file name inside the data folder ({why}); nothing is read or written");
        return false;
    }
}
