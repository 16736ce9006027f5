using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>Writes and reads the values of exactly one type in a form of its own.</summary>
public abstract class EngineJsonConverter
{
    /// <summary>The type handled; derived types are not included.</summary>
    public abstract Type Type { get; }

    internal abstract void WriteBoxed(Utf8JsonWriter writer, object value, EngineJsonOptions options);

    internal abstract object? ReadBoxed(JsonElement element, EngineJsonOptions options);
}

/// <summary>
/// A converter for <typeparamref name="T"/>. It writes exactly one JSON value and is never handed a
/// null reference nor, for a reference type, a JSON null: those stay null.
/// </summary>
public abstract class EngineJsonConverter<T> : EngineJsonConverter
{
    public sealed override Type Type => typeof(T);

    public abstract void Write(Utf8JsonWriter writer, T value, EngineJsonOptions options);

    /// <summary>Reads the value; throw any exception on bad input and the caller adds the field and path.</summary>
    public abstract T Read(JsonElement element, EngineJsonOptions options);

    internal sealed override void WriteBoxed(Utf8JsonWriter writer, object value, EngineJsonOptions options) =>
        Write(writer, (T)value, options);

    internal sealed override object? ReadBoxed(JsonElement element, EngineJsonOptions options) =>
        Read(element, options);
}

/// <summary>A converter made of two functions, for forms that need no options.</summary>
sealed class DelegateConverter<T>(Action<Utf8JsonWriter, T> write, Func<JsonElement, T> read) : EngineJsonConverter<T>
{
    public override void Write(Utf8JsonWriter writer, T value, EngineJsonOptions options) => write(writer, value);

    public override T Read(JsonElement element, EngineJsonOptions options) => read(element);
}
