#version 330

// The round parts of the merged scenery (spheres, cylinders, cones), traced instead of built of triangles. Each
// part comes as the eight corners of the box it fills; the box is drawn from its far side (its front faces left
// out), and round.fs finds where the eye's ray through each of its pixels first meets the part. Twelve triangles
// a part, of which six are drawn, instead of a hundred or more, and the outline is the true curve.
// Compiled with lit.vs's defines for the lamps and the fog (NO_POINT_LIGHTS, LAMPS n, FOG_ON, FOG_OFF).
layout(location = 0) in vec3 vertexPosition;   // the box's corner, in the world
layout(location = 1) in vec2 vertexTexCoord;   // x: which corner (bit 0 +x, bit 1 +y, bit 2 +z); y: the shape (0 sphere, 1 cylinder, 2 cone)
layout(location = 2) in vec3 vertexNormal;     // the first row of the matrix from the world into the part's box
layout(location = 3) in vec4 vertexColor;      // the part's colour
layout(location = 4) in vec4 vertexTangent;    // its second row, then the third row's first value
layout(location = 5) in vec2 vertexTexCoord2;  // the third row's other two

uniform mat4 mvp;
uniform vec3 viewPosition;

out vec3 fragAt;             // the pixel's point on the box, in the part's box (the cube of side 1 about the origin)
out vec3 fragRay;            // the ray from the eye to that point, in the part's box
out vec3 fragWorldRay;       // the same ray in the world: a share of one is the same share of the other
flat out vec3 fragRow0;      // the rows of the matrix into the part's box: they turn its normals into the world's
flat out vec3 fragRow1;
flat out vec3 fragRow2;
flat out vec3 fragBase;
flat out int fragShape;

void main()
{
    int corner = int(vertexTexCoord.x + 0.5);
    fragAt = vec3((corner & 1) != 0 ? 0.5 : -0.5, (corner & 2) != 0 ? 0.5 : -0.5, (corner & 4) != 0 ? 0.5 : -0.5);
    fragRow0 = vertexNormal;
    fragRow1 = vertexTangent.xyz;
    fragRow2 = vec3(vertexTangent.w, vertexTexCoord2);
    vec3 ray = vertexPosition - viewPosition;
    fragRay = vec3(dot(fragRow0, ray), dot(fragRow1, ray), dot(fragRow2, ray));
    fragWorldRay = ray;
    fragBase = vertexColor.rgb;
    fragShape = int(vertexTexCoord.y + 0.5);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
