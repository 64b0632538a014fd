namespace Pendlecroft.Server.Storage;

/// <summary>The two database engines the server runs on; migrations come in one folder per engine.</summary>
public enum StorageEngine
{
    Sqlite,
    Postgres,
}
