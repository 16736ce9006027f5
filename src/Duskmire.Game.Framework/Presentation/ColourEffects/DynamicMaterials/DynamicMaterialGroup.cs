using Duskmire.Platform;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

namespace Mossgate.Framework.Visuals.DynamicMaterial;

/// <summary>A dynamic material over every graphic of an object and its descendants.</summary>
public class DynamicMaterialGroup : DynamicMaterial
{
    /// <summary>Objects to leave out; nothing passes the list on, so the group keeps every graphic.</summary>
    public List<SceneObject> IgnoreObjects = [];

    protected override IRendererWrapper m_RendererWrapperType() => new RendererWrapperGroup();

    protected override UpdateExecutionOrder OnUpdateExecutionOrder => UpdateExecutionOrder.OnBeforeUpdate;
}
