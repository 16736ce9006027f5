namespace Mossgate.Framework.Core;

/// <summary>A channel whose messages carry no payload.</summary>
public sealed class MessageChannel(string channelName = "") : Channel(channelName);

/// <summary>A channel whose messages carry one value.</summary>
public sealed class MessageChannel<T>(string channelName = "") : Channel(channelName);

/// <summary>A channel whose messages carry two values.</summary>
public sealed class MessageChannel<T, U>(string channelName = "") : Channel(channelName);

/// <summary>A channel whose messages carry three values.</summary>
public sealed class MessageChannel<T, U, V>(string channelName = "") : Channel(channelName);
