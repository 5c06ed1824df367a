namespace FourGates.Platform.Desktop;

/// <summary>GLSL 330 sources of the lit material: one directional light, a hemisphere ambient, a soft highlight.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex stage for instanced draws: the model matrix comes per instance.</summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // Normals by the cofactor matrix: the inverse transpose up to its scale, without an inverse per vertex
            // (the sign kept for mirrored transforms).
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            vec3 c1 = cross(m[2], m[0]);
            vec3 c2 = cross(m[0], m[1]);
            float side = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(mat3(c0, c1, c2) * vertexNormal * side);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The light's uniforms and the part of the lit shading that depends only on the normal (the
    /// diffuse and ambient light): the same over a flat face, so flat meshes take it once a vertex.</summary>
    /// <remarks><c>lightDir</c> arrives normalised.</remarks>
    private const string FaceLight = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        vec3 faceLight(vec3 n)
        {
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Sky-ish light from above, darker from below: keeps unlit sides readable.
            vec3 amb = ambient * (0.75 + 0.25 * n.y);
            return colDiffuse.rgb * (amb + lightColor * diffuse * 0.8);
        }
        """;

    /// <summary>The lit shading of a surface point, its face light given: shared by every lit fragment stage.</summary>
    private const string LitShading = FaceLight + """
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void shade(vec3 n, vec3 pos, vec3 face)
        {
            vec3 v = normalize(viewPos - pos);
            vec3 h = normalize(v - lightDir);
            // x^40 and x^3 by multiplying: the same values as pow without its exp/log per pixel.
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1; float s4 = s2 * s2; float s8 = s4 * s4; float s32 = s8 * s8; s32 *= s32;
            float specular = s32 * s8 * 0.22;
            float r1 = 1.0 - max(dot(n, v), 0.0);
            float rim = r1 * r1 * r1 * 0.12;
            vec3 lit = face + lightColor * specular + rim;
            finalColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
        }
        void shade(vec3 n, vec3 pos) { shade(n, pos, faceLight(n)); }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        """ + LitShading + """
        void main()
        {
            shade(normalize(fragNormal), fragPos);
        }
        """;

    /// <summary>
    /// Flat meshes (cubes, planes): a face's normal is the same at every vertex, so it and the face's diffuse and
    /// ambient light are taken once a vertex and passed unchanged across the face; a pixel adds only what depends
    /// on the view. Over the ground, the field and the walls this is most of the screen.
    /// </summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        flat out vec3 faceNormal;
        flat out vec3 faceLit;
        """ + FaceLight + """
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            faceNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            faceLit = faceLight(faceNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The flat vertex stage for instanced draws (normals as in <see cref="LitInstancedVertex"/>).</summary>
    public const string FlatInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        flat out vec3 faceNormal;
        flat out vec3 faceLit;
        """ + FaceLight + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            vec3 c1 = cross(m[2], m[0]);
            vec3 c2 = cross(m[0], m[1]);
            float side = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
            faceNormal = normalize(mat3(c0, c1, c2) * vertexNormal * side);
            faceLit = faceLight(faceNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string FlatFragment = """
        #version 330
        in vec3 fragPos;
        flat in vec3 faceNormal;
        flat in vec3 faceLit;
        """ + LitShading + """
        void main()
        {
            shade(faceNormal, fragPos, faceLit);
        }
        """;

    /// <summary>
    /// Small spheres drawn as a square facing the eye (the unit plane's x–z) that just covers the sphere's outline;
    /// the fragment stage finds where the eye's ray meets the sphere and shades and depth-tests that point, so a
    /// ball and its patches are eight triangles instead of hundreds, with a true round outline.
    /// </summary>
    public const string SphereVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec3 fragPos;
        flat out vec3 centre;
        flat out float radius;
        void main()
        {
            centre = instanceTransform[3].xyz;
            radius = 0.5 * length(instanceTransform[0].xyz);
            vec3 toEye = viewPos - centre;
            float dist = length(toEye);
            vec3 f = toEye / dist;
            vec3 side = normalize(cross(abs(f.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0), f));
            vec3 up = cross(f, side);
            // The outline's cone meets the plane through the centre at this radius; a little more covers edge pixels.
            float reach = radius * dist / sqrt(max(dist * dist - radius * radius, 1e-6)) * 1.05;
            fragPos = centre + (side * vertexPosition.x + up * vertexPosition.z) * reach;
            gl_Position = mvp * vec4(fragPos, 1.0);
        }
        """;

    public const string SphereFragment = """
        #version 330
        in vec3 fragPos;
        flat in vec3 centre;
        flat in float radius;
        uniform mat4 mvp;
        """ + LitShading + """
        void main()
        {
            vec3 d = normalize(fragPos - viewPos);
            vec3 oc = viewPos - centre;
            float b = dot(d, oc);
            float disc = b * b - (dot(oc, oc) - radius * radius);
            if (disc < 0.0) discard;
            vec3 p = viewPos + d * (-b - sqrt(disc));
            vec4 clip = mvp * vec4(p, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
            shade((p - centre) / radius, p);
        }
        """;
}
