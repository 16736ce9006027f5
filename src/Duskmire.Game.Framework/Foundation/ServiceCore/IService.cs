namespace Mossgate.Framework.Core;

/// <summary>A marker some services carry; like every interface, it is a lookup key of the locator.</summary>
public interface IService;
