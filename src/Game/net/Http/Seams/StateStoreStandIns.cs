// Members and callback types the state store declares itself. This file keeps the backend building until the state
// store is merged; delete it then (the state store's own declarations take over with the same names).

#pragma warning disable IDE1006

public partial class User
{
    public string n = "";
    public int a;
    public int c;
    public string k = "";
    public int timeSpan;
    public int pvpPoint;
    public int vip;
    public string idCountry = "";
    public int offlineAvatar;
    public int clanAvatar;
    public string clanName = "";
}

/// <summary>Reply of the encryption-status query.</summary>
public delegate void GetEncryptionStatusCompleteDelegage(bool success, bool encrypted);
