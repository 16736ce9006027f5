/*
 * Tells a date from a time, with explicitly numbered values.
 */
namespace Mossgate.Framework.Core.Serialization;

public enum SerializedDatetimeType
{
    Date = 0,
    Time = 1,
}
