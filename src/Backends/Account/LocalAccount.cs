namespace Throngburg.Backends.Account;

/// <summary>One channel's account on this machine.</summary>
public sealed record LocalAccount(string Channel, string OpenId, string Token);
