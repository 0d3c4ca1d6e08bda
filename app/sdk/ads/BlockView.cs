using Pianola.Engine.Objects;

namespace ZelManager;

/// <summary>Shows its overlay object while the blocking overlay is on.</summary>
public sealed class BlockView : Component
{
    public SceneObject? view;

    protected override void OnEnabled() => BlockManager.OnActivateBlock += ActivateBlock;

    protected override void OnDisabled() => BlockManager.OnActivateBlock -= ActivateBlock;

    public void ActivateBlock(bool status) => view?.SetActive(status);
}
