#version 330
// One point light on a quad of twice its outer radius: full up to the inner radius, falling off to the outer.
in vec2 fragTexCoord;
uniform vec4 lightColor;
uniform float innerRatio;
uniform float falloff;
out vec4 finalColor;

void main()
{
    float d = length(fragTexCoord * 2.0 - 1.0);
    float a = 1.0 - clamp((d - innerRatio) / max(1.0 - innerRatio, 0.0001), 0.0, 1.0);
    finalColor = vec4(lightColor.rgb * pow(a, falloff), 1.0);
}
