using Nestfall.Game.Analytics;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop;

/// <summary>The game's publisher data over the publisher's SDK: its data pool, its player properties and its device id.</summary>
internal sealed class ZelkorPublisherData : IPublisherData
{
    public string DeviceId => ZDeviceInfoRepo.DeviceId;

    public string GetOrSet(string key, string value) => ZDataPool.Instance.GetOrSet(key, value);

    public void Save(string key, string value) => ZDataPool.Instance.Save(key, value);

    public void AddPlayerProperty(string name, string value) => ZPlayerInfoRepo.SelfDefine.AddProperty(name, value);
}
