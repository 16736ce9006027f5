using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Duskmire.Platform.Audio;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Serialization;
using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Serialization;
using Mossgate.Game.Dungeon;
using Utils;

namespace Korvale.Settings;

/// <summary>
/// The JSON form of the design data: every settings record kind under its class name as the type
/// member, and the short forms the content writes by hand (IDs and asset addresses as text,
/// colours as "#RRGGBB", durations as "d.hh:mm:ss", templates and mixer groups by name).
/// </summary>
public static class SettingsJson
{
    static readonly Lazy<EngineJsonOptions> s_Options = new(() => Build(onMainThread: true));
    static readonly Lazy<EngineJsonOptions> s_WorkerOptions = new(() => Build(onMainThread: false));

    /// <summary>The options every settings asset is read and copied with.</summary>
    public static EngineJsonOptions Options => s_Options.Value;

    /// <summary>
    /// The same form for a read on a worker thread: a value that is an engine object (a chest
    /// template, a mixer group) cannot be made there, so a file holding one fails to read and is
    /// left to the main thread.
    /// </summary>
    public static EngineJsonOptions WorkerOptions => s_WorkerOptions.Value;

    static EngineJsonOptions Build(bool onMainThread)
    {
        var options = new EngineJsonOptions();
        // The ID and asset-reference kinds the records hold live in the game and in the framework below it.
        var types = typeof(SettingsJson).Assembly.GetTypes().Concat(typeof(SettingsLookup).Assembly.GetTypes()).Distinct().ToArray();
        foreach (var type in types.Where(t => typeof(SettingsAsset).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters))
            options.RegisterType(type, type.Name);

        foreach (var type in types.Where(t => typeof(SettingsIDBase).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor([typeof(string)]) is not null))
            AddGeneric(options, typeof(TextFormConverter<>), type);
        foreach (var type in types.Append(typeof(AssetReference)).Append(typeof(AssetReferenceSprite))
                     .Where(t => typeof(AssetReference).IsAssignableFrom(t) && !t.IsAbstract).Distinct())
            AddGeneric(options, typeof(AssetAddressConverter<>), type);
        foreach (var type in types.Where(t => typeof(IIntegerSettingsId).IsAssignableFrom(t) && !t.IsAbstract && t.IsClass))
            AddGeneric(options, typeof(IntegerIdConverter<>), type);

        options.AddConverter<LocalizedTermId>((w, v) => w.WriteStringValue(v.GetTerm()), e => new LocalizedTermId(e.GetString() ?? ""));
        options.AddConverter<LayerMask>((w, v) => w.WriteNumberValue(v.Value), e => new LayerMask(e.GetInt32()));
        options.AddConverter<Color>(WriteColor, ReadColor);
        options.AddConverter<TimeSpan>((w, v) => w.WriteStringValue(v.ToString("c", CultureInfo.InvariantCulture)), ReadTimeSpan);
        options.AddConverter<SerializableTimeSpan>((w, v) => w.WriteStringValue(v.TimeSpan.ToString("c", CultureInfo.InvariantCulture)), e => ReadTimeSpan(e));
        options.AddConverter<DungeonChest>((w, v) => w.WriteStringValue(v.SceneObject.Name), onMainThread ? ReadChest : MainThreadOnly<DungeonChest>);
        options.AddConverter<AudioMixerGroup>((w, v) => w.WriteStringValue(v.Name), onMainThread ? ReadMixerGroup : MainThreadOnly<AudioMixerGroup>);
        return options;
    }

    static void AddGeneric(EngineJsonOptions options, Type converterDefinition, Type valueType)
    {
        var converter = Activator.CreateInstance(converterDefinition.MakeGenericType(valueType))!;
        typeof(EngineJsonOptions).GetMethods()
            .Single(m => m.Name == nameof(EngineJsonOptions.AddConverter) && m.GetParameters().Length == 1)
            .MakeGenericMethod(valueType)
            .Invoke(options, [converter]);
    }

    static void WriteColor(Utf8JsonWriter writer, Color c)
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        writer.WriteStringValue($"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}");
    }

    static T MainThreadOnly<T>(JsonElement e) => throw new NotSupportedException($"a {typeof(T).Name} is made on the main thread");

    static Color ReadColor(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? Color.FromHex(e.GetString()!)
        : (Color)EngineJson.ReadValue(e, typeof(Color))!;

    static TimeSpan ReadTimeSpan(JsonElement e) => e.ValueKind == JsonValueKind.Number
        ? new TimeSpan(e.GetInt64())
        : TimeSpan.ParseExact(e.GetString()!, "c", CultureInfo.InvariantCulture);

    static DungeonChest ReadChest(JsonElement e)
    {
        var name = e.GetString() ?? "";
        return BuiltInResources.Load<SceneObject>(name)?.GetComponent<DungeonChest>()
            ?? throw new InvalidDataException($"no chest template named \"{name}\" among the built-in resources");
    }

    // The content names the mixer groups its sounds play through; a group named for the first time joins the mixer.
    static AudioMixerGroup ReadMixerGroup(JsonElement e)
    {
        var name = e.GetString() ?? "";
        return AudioSystem.Mixer.FindGroup(name) ?? AudioSystem.Mixer.AddGroup(name);
    }

    /// <summary>A setting ID written as its ID text.</summary>
    sealed class TextFormConverter<T> : EngineJsonConverter<T> where T : SettingsIDBase
    {
        static readonly ConstructorInfo s_Constructor = typeof(T).GetConstructor([typeof(string)])!;

        public override void Write(Utf8JsonWriter writer, T value, EngineJsonOptions options) => writer.WriteStringValue(value.GetID());

        public override T Read(JsonElement element, EngineJsonOptions options) =>
            (T)s_Constructor.Invoke([element.ValueKind == JsonValueKind.String ? element.GetString() : throw new InvalidDataException($"a {typeof(T).Name} is written as its ID text")]);
    }

    /// <summary>An asset reference written as its address.</summary>
    sealed class AssetAddressConverter<T> : EngineJsonConverter<T> where T : AssetReference
    {
        public override void Write(Utf8JsonWriter writer, T value, EngineJsonOptions options) => writer.WriteStringValue(value.RuntimeKey);

        public override T Read(JsonElement element, EngineJsonOptions options)
        {
            var reference = Activator.CreateInstance<T>();
            var address = element.ValueKind == JsonValueKind.String ? element.GetString() : throw new InvalidDataException("an asset reference is written as its address");
            // The reference's own field, through its saved form: the engine's writer quotes the text (the reflection serialiser cost a cold start 30 ms).
            EngineJson.FromJsonOverwrite("{\"m_AssetGUID\":" + EngineJson.ToJson(address, typeof(string)) + "}", reference);
            return reference;
        }
    }

    /// <summary>An integer ID (sound action, badge kind, skill category) written as its number.</summary>
    sealed class IntegerIdConverter<T> : EngineJsonConverter<T> where T : class, IIntegerSettingsId, new()
    {
        public override void Write(Utf8JsonWriter writer, T value, EngineJsonOptions options) => writer.WriteNumberValue(value.GetId());

        public override T Read(JsonElement element, EngineJsonOptions options)
        {
            var id = new T();
            id.SetId(element.GetInt32());
            return id;
        }
    }
}
