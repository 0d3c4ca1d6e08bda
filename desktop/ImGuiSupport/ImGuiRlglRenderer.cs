using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Pianola.Desktop.ImGuiSupport;

/// <summary>
/// Draws ImGui's draw lists with rlgl triangles. Every command starts a fresh batch: the scissor
/// rectangle only applies to what is flushed after it is set, and rlgl resets a draw's texture
/// when its mode changes, so flushing first keeps both right.
/// </summary>
internal static class ImGuiRlglRenderer
{
    public static unsafe void Render(ImDrawDataPtr drawData)
    {
        var framebufferHeight = Raylib.GetRenderHeight();
        var scale = drawData.FramebufferScale;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var n = 0; n < drawData.CmdListsCount; n++)
        {
            var list = drawData.CmdListsRange[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var command = list.CmdBuffer[c];
                if (command.UserCallback != IntPtr.Zero || command.ElemCount == 0)
                {
                    continue;
                }

                var clip = (command.ClipRect - new Vector4(drawData.DisplayPos, drawData.DisplayPos.X, drawData.DisplayPos.Y))
                    * new Vector4(scale, scale.X, scale.Y);
                if (clip.Z <= clip.X || clip.W <= clip.Y)
                {
                    continue;
                }

                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                // rlgl's scissor origin is the bottom-left corner of the framebuffer.
                Rlgl.Scissor((int)clip.X, framebufferHeight - (int)clip.W, (int)(clip.Z - clip.X), (int)(clip.W - clip.Y));
                DrawTriangles(vertices + command.VtxOffset, indices + command.IdxOffset, command.ElemCount, (uint)command.TextureId);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static unsafe void DrawTriangles(ImDrawVert* vertices, ushort* indices, uint count, uint texture)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (var i = 0u; i + 2 < count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0u; k < 3; k++)
            {
                var vertex = vertices[indices[i + k]];
                // ImGui packs colours as ABGR: red in the lowest byte.
                var col = vertex.col;
                Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
                Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
                Rlgl.Vertex2f(vertex.pos.X, vertex.pos.Y);
            }
        }

        Rlgl.End();
    }
}
