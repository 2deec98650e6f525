/*
 * Builds a running loop, an AdsManager and its scripted services, then records each validate and
 * show event in lists that tests can read in order. The loop is created before the first game
 * object, and disposing the fixture disposes only the loop.
 */
using Engine;
using Engine.Objects;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;

namespace Nexby.Tests.Monetisation;

/// <summary>a running loop with an advert manager over scripted services, and a journal of its events.</summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(int serviceCount = 1, params ShowAdsCondition[]? conditions)
    {
        Loop = TestLoop.Create();
        var root = new GameObject("Ads Manager");
        Manager = root.AddComponent<AdsManager>();
        // Ids count from one: two services become service1 and service2. With zero the list stays
        // empty for a test to add its own service, and the Service property then throws.
        for (var i = 0; i < serviceCount; i++)
        {
            var child = new GameObject($"service {i + 1}");
            child.Transform.SetParent(root.Transform, false);
            var service = child.AddComponent<ScriptedAdsService>();
            service.id = $"service{i + 1}";
            Services.Add(service);
            Manager.listAdsService.Add(service);
        }
        AdsManager.RegisterOnAfterValidate(info => Validated.Add(info), true);
        AdsManager.RegisterOnAfterShow(info => Shown.Add(info), true);
    }

    public GameLoop Loop { get; }
    public AdsManager Manager { get; }
    public List<ScriptedAdsService> Services { get; } = new();
    public ScriptedAdsService Service => Services[0];
    public List<AfterValidateAdsInfo> Validated { get; } = new();
    public List<AfterShowAdsInfo> Shown { get; } = new();

    /// <summary>
    /// The component has to be added to the manager's list as well as to its object.
    /// </summary>
    public T AddCondition<T>() where T : ShowAdsCondition, new()
    {
        var condition = Manager.GameObject.AddComponent<T>();
        Manager.listCondition.Add(condition);
        return condition;
    }

    public void Dispose()
    {
        Loop.Dispose();
    }
}
