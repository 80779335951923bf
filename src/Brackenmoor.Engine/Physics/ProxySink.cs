using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Brackenmoor.Engine;

/// <summary>Collects the proxies of a tree query into a reused list.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
