namespace Nestfall.Engine.Storage;

/// <summary>Settings kept in memory only: tests and runs that must leave nothing behind.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    protected override void Persist(string key, SettingValue value) { }

    protected override void PersistDelete(string key) { }

    protected override void PersistDeleteAll() { }
}
