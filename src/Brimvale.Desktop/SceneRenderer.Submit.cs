/*
 * Submits geometry to the graphics card in three ways: a mesh with its own transform, a run of
 * blocks from a merged static batch, and a mesh part whose vertices are already in world space.
 * Each path first has BindMaterial fill the one shared _material, then turns culling off around
 * its draws if the material is double-sided, and adds to Stats. The shader variant in _shader must
 * be chosen before any of them is called. Runs go through DrawRanges, which reads the counts and
 * offsets DrawRun has just written to the shared scratch arrays.
 */
using System.Numerics;
using Raylib_cs;
using GameMaterial = Brimvale.Platform.Rendering.Material;

namespace Brimvale.Desktop;

// Draw calls: single meshes, runs of a patch's blocks, the shared buffers, and the material bound for them.
public sealed partial class SceneRenderer
{
    private void DrawMesh(GpuMesh mesh, GameMaterial source, Matrix4x4 raylibTransform)
    {
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        foreach (Raylib_cs.Mesh part in mesh.Parts)
        {
            Raylib.DrawMesh(part, _material, raylibTransform);
            Stats.MeshDrawCalls++;
            Stats.SeeThroughDrawCalls += _shader!.SeeThrough ? 1 : 0;
            Stats.Triangles += part.TriangleCount;
        }

        // Culling is global state, so it is switched back on here; otherwise later single-sided
        // meshes would show their back faces too.
        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    // One run of a patch's blocks: per part of its mesh, the blocks' runs of indices in their order, in one call.
    private void DrawRun((StaticBatch Batch, int Variant, int First, int Count) run)
    {
        GameMaterial source = run.Batch.Material;
        // Mesh is null while a batch shows nothing, so a run may only come from a batch that has
        // one.
        Raylib_cs.Mesh[] parts = run.Batch.Mesh!.Parts;
        List<StaticBlock> blocks = run.Batch.Blocks;
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        // UploadScene normally sizes these arrays; this covers a longer run. The old contents can
        // be dropped, since each part refills the arrays from the start.
        if (_drawCounts.Length < run.Count)
        {
            _drawCounts = new int[run.Count * 2];
            _drawOffsets = new nint[run.Count * 2];
        }

        for (int p = 0; p < parts.Length; p++)
        {
            int n = 0;
            long indices = 0;
            for (int i = run.First; i < run.First + run.Count; i++)
            {
                // The run is a span of _runBlocks, whose entries are in turn indices into the
                // batch's blocks: First 4 and Count 3 read entries 4, 5 and 6.
                StaticBlock b = blocks[_runBlocks[i]];
                if (b.Part != p)
                    continue;
                _drawCounts[n] = b.IndexCount;
                // OpenGL wants a byte offset, and FirstIndex counts 16-bit indices from the start
                // of the part: index 300 lies at byte 600.
                _drawOffsets[n] = b.FirstIndex * sizeof(ushort);
                indices += b.IndexCount;
                n++;
            }

            // The run may have no block in this part; then there is nothing to submit or count.
            if (n == 0)
                continue;
            DrawRanges(parts[p], n);
            Stats.MeshDrawCalls++;
            Stats.SeeThroughDrawCalls += _shader!.SeeThrough ? 1 : 0;
            // Three indices make a triangle: blocks of 36 and 60 indices add 32.
            Stats.Triangles += indices / 3;
        }

        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> runs of <see cref="_drawCounts"/> and <see cref="_drawOffsets"/> of a
    /// part that stands where it is in the world, with the bound material: raylib's own mesh drawing, for several runs
    /// of its indices in one call.
    /// </summary>
    private unsafe void DrawRanges(Raylib_cs.Mesh part, int count)
    {
        Shader shader = _material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        Raylib_cs.Color c = _material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        // A location of -1 means the shader has no such uniform, so the upload is skipped.
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Matrix4x4 view = Rlgl.GetMatrixModelview(), projection = Rlgl.GetMatrixProjection(), model = Rlgl.GetMatrixTransform();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        // The inverse transpose keeps normals perpendicular to their surfaces under uneven
        // scaling.
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // The albedo and the lamp map, in the texture slots raylib gives them.
        for (int i = 0; i <= (int)MaterialMapIndex.Metalness; i++)
        {
            uint texture = _material.Maps[i].Texture.Id;
            if (texture == 0)
                continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(texture);
            // SetUniform takes a pointer, so the slot number is copied to a local whose address
            // can be taken.
            int slot = i;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(part.VaoId);
        // The model matrix comes first in raylib's multiplication order, then view, then
        // projection.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        // The arrays are pinned so that the garbage collector can't move them while the driver
        // reads them.
        fixed (int* counts = _drawCounts)
        fixed (nint* offsets = _drawOffsets)
            Gl.MultiDrawElements(Gl.Triangles, counts, Gl.UnsignedShort, offsets, count);

        for (int i = 0; i <= (int)MaterialMapIndex.Metalness; i++)
        {
            if (_material.Maps[i].Texture.Id == 0)
                continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Draws with the identity transform, so the part's vertices must already be in world space.
    /// </summary>
    private void DrawShared(Raylib_cs.Mesh part, GameMaterial source)
    {
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        Stats.MeshDrawCalls++;
        Stats.SeeThroughDrawCalls += _shader!.SeeThrough ? 1 : 0;
        Stats.Triangles += part.TriangleCount;
        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Overwrites the shared _material, so the result holds only until the next call.
    /// </summary>
    private unsafe void BindMaterial(GameMaterial source)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(source.Texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(source.Color);
        // The lamp map goes in the second slot, which raylib binds to the shader's texture1.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _lampMap.Lit ? _lampMap.Texture : TextureCache.White;
        _shader!.ApplyMaterial(new Vector3(source.Emission.R, source.Emission.G, source.Emission.B), source.Unlit);
    }
}
