using System.Numerics;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>Sets a 3D view's matrices for the draws that follow, and puts raylib's 2D ones back after.</summary>
internal static class ViewMatrices
{
    /// <summary>Takes a projection in raylib's layout and a System.Numerics view; turns the depth test on.</summary>
    public static void Push(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    public static void Pop()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
