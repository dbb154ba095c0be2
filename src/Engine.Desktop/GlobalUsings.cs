// Raylib names its own Mesh, Shader and Material; only these two entry points are imported by name.
global using Raylib = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
